namespace Afterbell.Platform;

/// <summary>
/// Every key the game answers, and what it does: the character kit, the dialogs, the game's own controls and
/// the autoplay bot all read their keys here, so a key is changed in one place and the README's table of
/// controls can be checked against one list. The player's own keys (walk, use, take in hand, put away)
/// answer only while <see cref="PlayerCharacter.CanAct"/>.
/// </summary>
public static class KeyBindings
{
    public static readonly Key[] Forward = { Key.W, Key.Up };
    public static readonly Key[] Backward = { Key.S, Key.Down };
    public static readonly Key[] StepRight = { Key.D, Key.Right };
    public static readonly Key[] StepLeft = { Key.A, Key.Left };

    /// <summary>Held with a walk key, the player runs; held with <see cref="FocusCycle"/>, the focus goes back.</summary>
    public const Key Shift = Key.LeftShift;
    public const Key Run = Shift;

    /// <summary>Uses what the cross points at, as the on-screen USE button does.</summary>
    public const Key Use = Key.E;

    /// <summary>Takes the item of each bag slot in hand, in slot order, as its bag button does.</summary>
    public static readonly Key[] TakeInHand = { Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6 };

    /// <summary>Puts the item in hand away, as the Drop button does.</summary>
    public const Key PutAway = Key.Q;

    /// <summary>Lets the pointer go from mouse look, whatever is on screen; a dialog with keyboard focus also closes on it.</summary>
    public const Key FreePointer = Key.Escape;

    /// <summary>Answers a dialog: its default button, or the control the keyboard focus is on.</summary>
    public static readonly Key[] Answer = { Key.Enter, Key.Space, Key.E };

    /// <summary>Moves a dialog's keyboard focus on, or back (<see cref="FocusCycle"/> with <see cref="Shift"/> goes back too).</summary>
    public static readonly Key[] FocusNext = { Key.Tab, Key.Down, Key.Right };
    public static readonly Key[] FocusBack = { Key.Up, Key.Left };
    public const Key FocusCycle = Key.Tab;

    /// <summary>Opens and closes the ad debug panel, where the run has one.</summary>
    public const Key AdsDebugPanel = Key.F12;

    public static bool AnyDown(Key[] keys)
    {
        foreach (var key in keys)
            if (Input.IsKeyDown(key)) return true;
        return false;
    }

    public static bool AnyPressed(Key[] keys)
    {
        foreach (var key in keys)
            if (Input.WasKeyPressed(key)) return true;
        return false;
    }
}
