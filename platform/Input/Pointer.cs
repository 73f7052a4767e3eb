namespace Afterbell.Platform;

/// <summary>
/// Who has the mouse pointer: the view, for mouse look, or the UI, free. The player asks the view for mouse
/// look (a click on the 3D view, a dialog's Start) and lets it go (Escape, leaving the window); whatever wants
/// the pointer free meanwhile (a dialog, a panel, an ad, the debug panel) takes a hold with <see cref="Hold"/>
/// and lets go with <see cref="PointerHold.Release"/>. The view holds the pointer while look is asked for,
/// nothing holds it free and a player camera can look; so a dialog answered gives the pointer back to the
/// view by itself. The window only reads <see cref="Captured"/> and hides or shows the cursor to match.
/// A panel carries a <see cref="PointerHolder"/>, which holds while the object is active.
/// </summary>
public static class Pointer
{
    static readonly List<PointerHold> holds = new();

    static Pointer() => Engine.OnReset(Reset);

    /// <summary>Whether the player has asked for mouse look and not let it go since.</summary>
    public static bool LookAsked { get; private set; }

    /// <summary>Whether something holds the pointer free for the UI now.</summary>
    public static bool IsHeld => holds.Count > 0;

    /// <summary>Who holds the pointer free now, oldest first (for the log and for tests).</summary>
    public static IReadOnlyList<string> Holders => holds.Select(h => h.Holder).ToArray();

    /// <summary>Whether the view holds the pointer for mouse look this moment.</summary>
    public static bool Captured => LookAsked && holds.Count == 0 && PlayerCamera.AnyCanLook;

    /// <summary>The player asks the view for mouse look; it takes the pointer as soon as nothing holds it free.</summary>
    public static void AskLook() => LookAsked = true;

    /// <summary>The player lets the pointer go from mouse look; only asking again brings it back.</summary>
    public static void StopLook() => LookAsked = false;

    /// <summary>Holds the pointer free until the returned hold is released; <paramref name="holder"/> names who holds it.</summary>
    public static PointerHold Hold(string holder)
    {
        var hold = new PointerHold(holder);
        holds.Add(hold);
        return hold;
    }

    internal static void Release(PointerHold hold) => holds.Remove(hold);

    /// <summary>Escape lets the pointer go, whatever is on screen.</summary>
    internal static void BeginFrame()
    {
        if (Input.WasKeyPressed(KeyBindings.FreePointer)) StopLook();
    }

    static void Reset()
    {
        holds.Clear();
        LookAsked = false;
    }
}

/// <summary>One pointer hold taken with <see cref="Pointer.Hold"/>. Releasing it a second time does nothing.</summary>
public sealed class PointerHold : IDisposable
{
    internal PointerHold(string holder) => Holder = holder;

    public string Holder { get; }
    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Pointer.Release(this);
    }

    public void Dispose() => Release();
}
