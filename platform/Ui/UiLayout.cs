using System.Drawing;
using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// One element's place while laying out: its rect in its own layout space, the map from that space to
/// screen pixels (screen = Origin + Scale * local), the clip inherited from scroll lists and the
/// combined opacity.
/// </summary>
internal readonly struct UiFrame
{
    public readonly Vector2 Origin, Scale;
    public readonly RectangleF Rect;
    public readonly RectangleF? Clip;
    public readonly float Alpha;

    public UiFrame(Vector2 origin, Vector2 scale, RectangleF rect, RectangleF? clip, float alpha)
    {
        Origin = origin; Scale = scale; Rect = rect; Clip = clip; Alpha = alpha;
    }

    public RectangleF Screen => ToScreen(Rect);

    public RectangleF ToScreen(RectangleF r)
    {
        float x0 = Origin.X + Scale.X * r.Left, x1 = Origin.X + Scale.X * r.Right;
        float y0 = Origin.Y + Scale.Y * r.Top, y1 = Origin.Y + Scale.Y * r.Bottom;
        // A negative scale mirrors the rect; it still covers the same pixels.
        return RectangleF.FromLTRB(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Whether a screen point is inside the element and inside its clip.</summary>
    public bool Contains(Vector2 p)
    {
        var s = Screen;
        if (!(p.X >= s.Left && p.X < s.Right && p.Y >= s.Top && p.Y < s.Bottom)) return false;
        if (Clip is RectangleF c && !(p.X >= c.Left && p.X < c.Right && p.Y >= c.Top && p.Y < c.Bottom)) return false;
        return true;
    }
}

/// <summary>The layout rule of <see cref="UiRect"/>, shared by drawing, hit testing and <see cref="UiRect.ScreenRect"/>.</summary>
internal static class UiLayout
{
    public static UiFrame Root(Canvas canvas)
    {
        float s = canvas.Scale;
        var size = canvas.Size;
        return new UiFrame(Vector2.Zero, new Vector2(s, s), new RectangleF(0, 0, size.X, size.Y), null, 1f);
    }

    /// <summary>
    /// The frame of a child inside its parent's frame; false when the child is scaled to zero (hidden).
    /// A child without a UiRect fills its parent.
    /// </summary>
    public static bool Child(in UiFrame parent, Transform t, out UiFrame frame)
    {
        var ls = t.LocalScale;
        if (ls.X == 0 || ls.Y == 0 || ls.Z == 0)
        {
            frame = default;
            return false;
        }
        var u = t.GameObject.GetComponent<UiRect>();
        var pr = parent.Rect;
        Vector2 aMin = u?.AnchorMin ?? Vector2.Zero, aMax = u?.AnchorMax ?? Vector2.One;
        Vector2 pivot = u?.Pivot ?? new Vector2(0.5f, 0.5f), pos = u?.Position ?? Vector2.Zero, size = u?.Size ?? Vector2.Zero;

        float ax0 = pr.X + aMin.X * pr.Width, ax1 = pr.X + aMax.X * pr.Width;
        float ay0 = pr.Y + aMin.Y * pr.Height, ay1 = pr.Y + aMax.Y * pr.Height;
        float w = ax1 - ax0 + size.X, h = ay1 - ay0 + size.Y;
        var p = new Vector2(ax0 + (ax1 - ax0) * pivot.X + pos.X, ay0 + (ay1 - ay0) * pivot.Y + pos.Y);
        var rect = new RectangleF(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);

        // Scaling about the pivot: local q maps to p + s (q - p) in the parent's space.
        var sc = new Vector2(ls.X, ls.Y);
        var origin = parent.Origin + parent.Scale * (p - sc * p);
        float alpha = parent.Alpha * Math.Clamp(u?.Alpha ?? 1f, 0f, 1f);
        frame = new UiFrame(origin, parent.Scale * sc, rect, parent.Clip, alpha);
        return true;
    }

    /// <summary>
    /// Lays out one element by walking up to its canvas; false when it is hidden by a zero scale, switched
    /// off or not under an enabled canvas.
    /// </summary>
    public static bool Locate(Transform t, out UiFrame frame)
    {
        frame = default;
        if (!t.GameObject.ActiveInHierarchy) return false;
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            if (HiddenAbove(t)) return false;
            frame = Root(canvas);
            return true;
        }
        if (t.Parent == null || !Locate(t.Parent, out var parent)) return false;
        ScrollList.ArrangeIfList(t.Parent, parent);
        if (!Child(parent, t, out frame)) return false;
        frame = WithClip(t.Parent, parent, frame);
        return true;
    }

    /// <summary>A scroll list clips what is under it to its own rect.</summary>
    public static UiFrame WithClip(Transform parentTransform, in UiFrame parent, in UiFrame child)
    {
        var list = parentTransform.GameObject.GetComponent<ScrollList>();
        if (list == null || !list.IsActiveAndEnabled) return child;
        var clip = parent.Screen;
        if (parent.Clip is RectangleF outer) clip = RectangleF.Intersect(clip, outer);
        return new UiFrame(child.Origin, child.Scale, child.Rect, clip, child.Alpha);
    }

    static bool HiddenAbove(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var s = p.LocalScale;
            if (s.X == 0 || s.Y == 0 || s.Z == 0) return true;
        }
        return false;
    }
}
