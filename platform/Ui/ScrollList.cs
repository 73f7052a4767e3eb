using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A window onto a list of elements: the children of <see cref="Content"/> are placed one after another,
/// top to bottom (or left to right when <see cref="Horizontal"/>), each at its own UiRect size, centred
/// across the list; the list places them itself, overriding their anchors and positions. The wheel and a
/// drag with the pointer scroll it, and nothing under it shows or is hit outside its rect.
/// <see cref="Offset"/> is how far the content has scrolled, in reference pixels, from 0 to <see cref="MaxOffset"/>.
/// </summary>
public sealed class ScrollList : Component
{
    public bool Horizontal;
    public float Spacing = 8f;
    public float Padding = 8f;

    /// <summary>Reference pixels scrolled per wheel notch; turning the wheel up scrolls back toward the first element.</summary>
    public float WheelStep = 60f;

    Transform? content;

    /// <summary>The container whose children are listed; a child named "Content" is made on first use when none is set.</summary>
    public Transform Content
    {
        get
        {
            if (content == null || content.GameObject.IsDestroyed)
            {
                var c = new GameObject("Content", Transform);
                c.AddComponent<UiRect>();
                content = c.Transform;
            }
            return content;
        }
        set => content = value;
    }

    float offset;
    float viewLength;
    bool arranged;

    /// <summary>Length of the listed elements with padding and spacing, in reference pixels.</summary>
    public float ContentLength { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentLength - viewLength);

    public float Offset
    {
        get => offset;
        // Before its first layout the list does not know its length yet: the clamp waits for it.
        set => offset = float.IsNaN(value) ? 0f : arranged ? Math.Clamp(value, 0f, MaxOffset) : MathF.Max(0f, value);
    }

    /// <summary>Scrolls to a place from 0 (first element) to 1 (last).</summary>
    public float NormalizedOffset
    {
        get => MaxOffset <= 0 ? 0f : offset / MaxOffset;
        set => Offset = Math.Clamp(value, 0f, 1f) * MaxOffset;
    }

    /// <summary>Scrolls by a distance in reference pixels (positive moves further down the list).</summary>
    public void ScrollBy(float distance) => Offset = offset + distance;

    internal static void ArrangeIfList(Transform t, in UiFrame frame)
    {
        var list = t.GameObject.GetComponent<ScrollList>();
        if (list != null && list.IsActiveAndEnabled) list.Arrange(frame.Rect.Size);
    }

    /// <summary>Places the content and its children for a view of the given size (reference pixels).</summary>
    internal void Arrange(System.Drawing.SizeF view)
    {
        var box = Content;
        if (box.Parent != Transform) return;
        var contentRect = box.GameObject.GetComponent<UiRect>();
        if (contentRect == null) return;

        float at = Padding;
        int placed = 0;
        foreach (var child in box.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GameObject.GetComponent<UiRect>();
            if (r == null) continue;
            if (placed++ > 0) at += Spacing;
            if (Horizontal)
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0f, 0.5f);
                r.Pivot = new Vector2(0f, 0.5f);
                r.Position = new Vector2(at, 0f);
                at += r.Size.X;
            }
            else
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
                r.Pivot = new Vector2(0.5f, 0f);
                r.Position = new Vector2(0f, at);
                at += r.Size.Y;
            }
        }
        ContentLength = at + Padding;
        viewLength = Horizontal ? view.Width : view.Height;
        arranged = true;
        offset = Math.Clamp(offset, 0f, MaxOffset);

        if (Horizontal)
        {
            contentRect.AnchorMin = Vector2.Zero;
            contentRect.AnchorMax = new Vector2(0f, 1f);
            contentRect.Pivot = Vector2.Zero;
            contentRect.Size = new Vector2(ContentLength, 0f);
            contentRect.Position = new Vector2(-offset, 0f);
        }
        else
        {
            contentRect.AnchorMin = Vector2.Zero;
            contentRect.AnchorMax = new Vector2(1f, 0f);
            contentRect.Pivot = Vector2.Zero;
            contentRect.Size = new Vector2(0f, ContentLength);
            contentRect.Position = new Vector2(0f, -offset);
        }
    }
}
