using System.Drawing;

namespace Afterbell.Platform;

/// <summary>
/// The parts of the window that something other than the scenes' own UI lies over: the networks' banners
/// and medium rectangles, the in-house banner and native windows, and the place a banner keeps while it
/// refreshes. Many parts want room at once, so each takes its own named claim with <see cref="Claim"/>, says
/// where it lies (asked afresh at each look, in window pixels; empty while it takes nothing) and releases
/// it when it goes. <see cref="Collect"/> gives every claimed rect, worked out here and nowhere else, and
/// <see cref="Holders"/> says who takes room now. The screens' layouts (the game's HUD, the menus, the
/// dialogs, the loading screen) read only this, so none of them needs to know what an ad is.
/// </summary>
public static class ScreenClaims
{
    static readonly List<ScreenClaim> claims = new();

    static ScreenClaims() => Engine.OnReset(claims.Clear);

    /// <summary>Takes room on the window wherever <paramref name="where"/> says, until the claim is released.</summary>
    public static ScreenClaim Claim(string holder, Func<RectangleF> where)
    {
        var claim = new ScreenClaim(holder, where);
        claims.Add(claim);
        return claim;
    }

    internal static void Release(ScreenClaim claim) => claims.Remove(claim);

    /// <summary>Who takes room on the window now, oldest claim first (for the log and for tests).</summary>
    public static IReadOnlyList<string> Holders
    {
        get
        {
            var names = new List<string>();
            foreach (var c in claims.ToArray())
                if (!c.Rect.IsEmpty) names.Add(c.Holder);
            return names;
        }
    }

    /// <summary>Clears <paramref name="into"/> and fills it with every rect claimed now, but <paramref name="except"/>'s.</summary>
    public static void Collect(List<RectangleF> into, ScreenClaim? except = null)
    {
        into.Clear();
        // A claim may look at the others (a banner's kept place does), so walk a copy.
        foreach (var c in claims.ToArray())
        {
            if (c == except) continue;
            var r = c.Rect;
            if (r.Width > 0 && r.Height > 0) into.Add(r);
        }
    }

    /// <summary>
    /// How far down from the window's top edge the claims that hang from it reach over the columns from
    /// <paramref name="left"/> to <paramref name="right"/> (window pixels); 0 when none does.
    /// </summary>
    public static float TopTaken(IReadOnlyList<RectangleF> rects, float left, float right)
    {
        float bottom = 0;
        foreach (var r in rects)
            if (r.Top <= 0.5f && r.Left < right && left < r.Right) bottom = MathF.Max(bottom, r.Bottom);
        return bottom;
    }

}

/// <summary>One claim of room on the window, taken with <see cref="ScreenClaims.Claim"/>. Releasing it twice does nothing.</summary>
public sealed class ScreenClaim : IDisposable
{
    readonly Func<RectangleF> where;

    internal ScreenClaim(string holder, Func<RectangleF> where)
    {
        Holder = holder;
        this.where = where;
    }

    public string Holder { get; }
    public bool IsReleased { get; private set; }

    /// <summary>Where the claim lies now, in window pixels; empty once released.</summary>
    public RectangleF Rect => IsReleased ? RectangleF.Empty : where();

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        ScreenClaims.Release(this);
    }

    public void Dispose() => Release();
}

/// <summary>
/// Claims the room its element takes on the window while the object is active and shown: an in-house
/// banner or native window carries one, so the screens keep clear of it as of a network's banner.
/// </summary>
public sealed class ClaimsScreen : Component
{
    ScreenClaim? claim;

    protected override void OnEnabled()
    {
        var rect = GetComponent<UiRect>();
        claim ??= ScreenClaims.Claim(Transform.Parent is { } slot ? slot.GameObject.Name : GameObject.Name, () => rect != null && !rect.IsMissing() ? rect.ScreenRect : RectangleF.Empty);
    }

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    void LetGo()
    {
        claim?.Release();
        claim = null;
    }
}
