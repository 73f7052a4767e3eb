using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Keeps a group of elements at the top of the screen (a menu's titles, the level selection's Back button)
/// clear of what hangs from the window's top edge (<see cref="ScreenClaims"/>): while a claim covers any of
/// them, the whole group moves down by as much, together, so they keep their places to one another. It is
/// the only writer of their positions: each frame it puts them at their places as built, plus the shift.
/// </summary>
public sealed class BelowTopAds : Component
{
    const float Gap = 8f;

    public UiRect[] group = Array.Empty<UiRect>();

    readonly List<RectangleF> rects = new();
    Vector2[]? home;

    protected override void OnLateUpdate()
    {
        home ??= group.Select(r => r.Position).ToArray();
        for (int i = 0; i < group.Length; i++) group[i].Position = home[i];
        group.ShiftBelowTopClaims(rects, Gap);
    }
}

internal static class TopClaims
{
    /// <summary>
    /// Moves every element of <paramref name="group"/> down by as much as the deepest claim on the top edge
    /// that covers one of them reaches below its top (plus <paramref name="gap"/>); returns the shift in
    /// reference pixels. The elements are measured where they stand now.
    /// </summary>
    public static float ShiftBelowTopClaims(this UiRect[] group, List<RectangleF> rects, float gap)
    {
        ScreenClaims.Collect(rects);
        float scale = Screen.Height / Canvas.ReferenceSize.Y;
        float want = 0;
        foreach (var g in group)
        {
            if (!g.GameObject.ActiveInHierarchy) continue;
            var r = g.ScreenRect;
            float bottom = ScreenClaims.TopTaken(rects, r.Left, r.Right);
            if (bottom > r.Top) want = MathF.Max(want, (bottom - r.Top) / scale + gap);
        }
        if (want > 0)
            foreach (var g in group) g.Position += new Vector2(0, want);
        return want;
    }
}

/// <summary>
/// Keeps a dialog clear of the banners and medium rectangles on screen (<see cref="ScreenClaims"/>): while
/// one covers it, the dialog moves into the largest free part of the window beside, above or below them
/// (shrunk to fit when it must), and goes back to its place when they are gone.
/// </summary>
public sealed class ClearOfAds : Component
{
    const float Margin = 12f;

    readonly List<RectangleF> ads = new();
    readonly List<float> xs = new(), ys = new();
    Vector2 home;
    bool moved;

    protected override void OnEnabled()
    {
        var rect = GetComponent<UiRect>();
        if (rect != null && !moved) home = rect.Position;
    }

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        float w = Screen.Width, h = Screen.Height;
        ScreenClaims.Collect(ads);

        float canvasScale = h / Canvas.ReferenceSize.Y;
        var size = rect.Size * canvasScale;
        var centre = new Vector2(w / 2, h / 2) + home * canvasScale;
        var at = new RectangleF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        if (ads.Count == 0 || !ads.Any(a => a.IntersectsWith(at)))
        {
            Place(rect, home, 1f);
            return;
        }
        // The free rooms: every rectangle between ad edges (and the window's) that no view covers.
        xs.Clear(); ys.Clear();
        xs.Add(0); xs.Add(w); ys.Add(0); ys.Add(h);
        foreach (var a in ads)
        {
            xs.Add(a.Left); xs.Add(a.Right);
            ys.Add(a.Top); ys.Add(a.Bottom);
        }
        var best = (room: RectangleF.Empty, fit: 0f, distance: float.MaxValue);
        foreach (float x0 in xs)
        foreach (float x1 in xs)
        foreach (float y0 in ys)
        foreach (float y1 in ys)
        {
            if (x1 - x0 <= 2 * Margin || y1 - y0 <= 2 * Margin || x0 < 0 || y0 < 0 || x1 > w || y1 > h) continue;
            var room = new RectangleF(x0, y0, x1 - x0, y1 - y0);
            if (ads.Any(a => a.IntersectsWith(room))) continue;
            float fit = MathF.Min(1f, MathF.Min((room.Width - 2 * Margin) / size.X, (room.Height - 2 * Margin) / size.Y));
            float distance = Vector2.Distance(new Vector2(room.X + room.Width / 2, room.Y + room.Height / 2), centre);
            if (fit > best.fit + 0.01f || (fit > best.fit - 0.01f && distance < best.distance)) best = (room, fit, distance);
        }
        if (best.fit <= 0) return; // nowhere free: leave it where it is
        var c = new Vector2(best.room.X + best.room.Width / 2, best.room.Y + best.room.Height / 2);
        Place(rect, (c - new Vector2(w / 2, h / 2)) / canvasScale, best.fit);
    }

    void Place(UiRect rect, Vector2 position, float scale)
    {
        moved = position != home || scale != 1f;
        rect.Position = position;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>
/// The place of the banner at the top of the window, kept while banners are switched on. A refresh takes
/// the old banner down and puts a new one up once it loads, and the road may pass through other networks
/// on the way; the screen should not jump each time. So once a banner has hung from the top edge, its
/// place stays claimed until banners are switched off (the remote switch, the kill switch, both ad-removal
/// switches) or the window changes size; then the screens move back up. Sits on the ad layer's object,
/// which lives for the whole run.
/// </summary>
public sealed class BannerPlace : Component
{
    /// <summary>A claim on the top edge taller than this share of the window is not a banner (a medium rectangle up there).</summary>
    const float MaxBannerShare = 0.35f;

    readonly List<RectangleF> others = new();
    ScreenClaim? claim;
    RectangleF kept;
    Vector2 keptOn;

    protected override void OnEnabled() => claim ??= ScreenClaims.Claim("Banner place", Where);

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    void LetGo()
    {
        claim?.Release();
        claim = null;
    }

    RectangleF Where()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (!BannersOn() || screen != keptOn) kept = RectangleF.Empty;
        if (!BannersOn()) return kept;
        ScreenClaims.Collect(others, except: claim);
        var up = RectangleF.Empty;
        foreach (var r in others)
        {
            if (r.Top > 0.5f || r.Height > screen.Y * MaxBannerShare) continue;
            up = up.IsEmpty ? r : RectangleF.Union(up, r);
        }
        if (!up.IsEmpty)
        {
            kept = up;
            keptOn = screen;
        }
        return kept;
    }

    static bool BannersOn() => AdsManager.Instance is { } core && core.BannersSwitchedOn;
}

/// <summary>
/// The main menu's layout, in one pass each frame: the column of titles and buttons stands in the middle
/// of the window, or, while the MORE GAMES list stands on the right, in the middle of the room left of
/// it, so the list covers no part of a button or of the title (800x600 leaves little room: the title is set
/// smaller to fit it); and the titles move down under whatever hangs from the top edge.
/// </summary>
public sealed class MainMenuLayout : Component
{
    const float Gap = 8f, Side = 24f;

    public UiRect titles = null!, buttons = null!;
    public Text title = null!;
    /// <summary>The MORE GAMES list, anchored to the right edge; none when the ad layer does not run.</summary>
    public UiRect? moreGames;

    readonly List<RectangleF> rects = new();
    Vector2 titlesHome, buttonsHome;
    float titleWidth;
    bool started;

    protected override void OnLateUpdate()
    {
        if (!started)
        {
            (titlesHome, buttonsHome, titleWidth, started) = (titles.Position, buttons.Position, title.GetComponent<UiRect>()!.Size.X, true);
            title.Wrap = false;
            if (title.MinFontSize <= 0) title.MinFontSize = MathF.Round(title.FontSize * 0.5f);
        }
        float width = GameObject.GetComponent<Canvas>()?.Size.X ?? Canvas.ReferenceSize.X;
        // The room of the column: the whole width, or what the list leaves on its left.
        float right = moreGames != null && moreGames.GameObject.ActiveInHierarchy
            ? width + moreGames.Position.X - moreGames.Size.X - Gap
            : width;
        float centre = right < width ? right / 2f : width / 2f;
        float dx = centre - width / 2f;
        titles.Position = titlesHome + new Vector2(dx, 0);
        buttons.Position = buttonsHome + new Vector2(dx, 0);
        title.GetComponent<UiRect>()!.Size = title.GetComponent<UiRect>()!.Size with { X = MathF.Min(titleWidth, right - 2 * Side) };
        new[] { titles }.ShiftBelowTopClaims(rects, Gap);
    }
}
