using System.Drawing;

namespace Afterbell.Platform.Sdk;

/// <summary>Where on the window a banner or medium rectangle of the stand-in networks sits.</summary>
public enum AdViewAnchor { TopLeft, TopCenter, TopRight, CenterLeft, Center, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>
/// One banner or medium rectangle of a stand-in network, as the window draws it. Sizes are in points
/// (pixels at the window's 96 dpi scale); a width of 0 or less means the window's full width. It is drawn
/// only while it has loaded, is not hidden and is not destroyed.
/// </summary>
public sealed class AdView
{
    /// <summary>The most of the window's height that a view may take; a larger one is scaled down to it.</summary>
    public const float MaxHeightShare = 0.6f;

    internal AdView(string network, string kind, string unit, float width, float height, AdViewAnchor anchor)
    {
        Network = network;
        Kind = kind;
        Unit = unit;
        Width = width;
        Height = height;
        Anchor = anchor;
    }

    /// <summary>The network as a player reads it ("AdMob", "MAX", "LevelPlay").</summary>
    public string Network { get; }

    /// <summary>What the view is ("Banner", "Collapsible banner", "Medium rectangle").</summary>
    public string Kind { get; internal set; }

    public string Unit { get; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }
    public AdViewAnchor Anchor { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Hidden { get; internal set; }
    public bool Destroyed { get; private set; }

    public bool OnScreen => Loaded && !Hidden && !Destroyed;

    /// <summary>What the network does when the player taps the view (its click events).</summary>
    internal Action? Tapped { get; set; }

    /// <summary>The room the view takes on the window while it is on screen, which the screens keep clear of.</summary>
    internal ScreenClaim? Claim { get; set; }

    internal void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        Claim?.Release();
        AdViews.Current.Remove(this);
    }

    /// <summary>
    /// The view's rectangle in window pixels at the window's current size and scale: anchored at its place,
    /// never wider than the window nor taller than <see cref="MaxHeightShare"/> of it (a view too large for
    /// the window is scaled down, keeping its shape), so it is never off screen nor over the whole window.
    /// An adaptive view (width 0) spans the window and takes a height from the width.
    /// </summary>
    public RectangleF ScreenRect(float screenWidth, float screenHeight, float scale)
    {
        if (!(screenWidth > 0) || !(screenHeight > 0)) return RectangleF.Empty;
        if (!(scale > 0) || !float.IsFinite(scale)) scale = 1;
        float w, h;
        if (Width <= 0)
        {
            w = screenWidth;
            h = AdaptiveHeight(screenWidth / scale) * scale;
        }
        else
        {
            w = Width * scale;
            h = Height * scale;
        }
        float shrink = Math.Min(1f, Math.Min(screenWidth / w, screenHeight * MaxHeightShare / h));
        w *= shrink;
        h *= shrink;
        int column = (int)Anchor % 3, row = (int)Anchor / 3;
        float x = column switch { 0 => 0, 1 => (screenWidth - w) / 2, _ => screenWidth - w };
        float y = row switch { 0 => 0, 1 => (screenHeight - h) / 2, _ => screenHeight - h };
        return new RectangleF(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h));
    }

    /// <summary>The height in points of an adaptive banner as wide as <paramref name="width"/> points.</summary>
    internal static float AdaptiveHeight(float width) => Math.Clamp(width / 8f, 50f, 90f);

    public override string ToString() => $"{Network} {Kind} {Unit}";
}

/// <summary>
/// The banners and medium rectangles the stand-in networks hold, in the order they were created. The
/// window draws those on screen over the scene and its UI, under popups and full-screen ads
/// (<see cref="DrawOrder"/>); a destroyed view leaves the list.
/// </summary>
public sealed class AdViews : EngineSystem
{
    /// <summary>The canvas order the views are drawn at: over the game's UI, under popups and full-screen ads.</summary>
    public const int DrawOrder = 9000;

    readonly List<AdView> views = new();

    public static AdViews Current => Engine.System<AdViews>();

    public IReadOnlyList<AdView> All => views;

    /// <summary>Fills <paramref name="into"/> with the views on screen, without making the registry when none exists.</summary>
    public static void CollectOnScreen(List<AdView> into)
    {
        into.Clear();
        var current = Engine.FindSystem<AdViews>();
        if (current == null) return;
        foreach (var v in current.views)
            if (v.OnScreen) into.Add(v);
    }

    /// <summary>
    /// The view on screen under a point of the window, the one drawn last first; null when there is none.
    /// The UI asks it between its canvases under and over <see cref="DrawOrder"/>, so a view takes the taps
    /// that land on it.
    /// </summary>
    public static AdView? At(System.Numerics.Vector2 point, float screenWidth, float screenHeight)
    {
        var current = Engine.FindSystem<AdViews>();
        if (current == null) return null;
        for (int i = current.views.Count - 1; i >= 0; i--)
        {
            var v = current.views[i];
            if (v.OnScreen && v.ScreenRect(screenWidth, screenHeight, 1f).Contains(point.X, point.Y)) return v;
        }
        return null;
    }

    internal AdView Add(string network, string kind, string unit, float width, float height, AdViewAnchor anchor)
    {
        var v = new AdView(network, kind, unit, width, height, anchor);
        v.Claim = ScreenClaims.Claim(v.ToString(), () => v.OnScreen ? v.ScreenRect(Screen.Width, Screen.Height, 1f) : RectangleF.Empty);
        views.Add(v);
        return v;
    }

    internal void Remove(AdView v) => views.Remove(v);
}
