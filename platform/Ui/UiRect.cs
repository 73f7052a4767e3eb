using System.Drawing;
using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Where a UI element sits inside its parent's rect, in reference pixels with y pointing down:
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right, for anchors and pivot alike.
/// <para>The anchors mark a point or a span of the parent rect. Along an axis where AnchorMin equals
/// AnchorMax, <see cref="Size"/> is the element's size; where they differ, the element spans the anchors
/// plus <see cref="Size"/> (so Size 0 with anchors 0 and 1 fills the parent). <see cref="Position"/> moves
/// the pivot from its anchored place (positive x right, positive y down).</para>
/// <para>The object's <see cref="Transform.LocalScale"/> scales the element and its children about the pivot
/// (tweens scale panels in and out). A zero scale on any axis anywhere in the transform chain hides the
/// element and everything under it: not drawn, not hit, but its components keep running. Rotation is not
/// drawn. <see cref="Alpha"/> fades the element and its children together.</para>
/// An object under a canvas without a UiRect fills its parent's rect.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);

    /// <summary>Opacity of the element and everything under it, 0 to 1; a fully faded element is not hit.</summary>
    public float Alpha = 1f;

    /// <summary>The element's rect in screen pixels; empty while hidden or outside a canvas.</summary>
    public RectangleF ScreenRect => UiLayout.Locate(Transform, out var frame) ? frame.Screen : RectangleF.Empty;

    /// <summary>True while the element would not be drawn: off, outside a canvas, or scaled to zero.</summary>
    public bool Hidden => !GameObject.ActiveInHierarchy || !UiLayout.Locate(Transform, out _);

    /// <summary>Pins the element to one point of its parent, with the pivot at the same point.</summary>
    public UiRect Anchor(Vector2 point)
    {
        AnchorMin = AnchorMax = Pivot = point;
        return this;
    }

    /// <summary>Makes the element fill its parent, less a margin on every side.</summary>
    public UiRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }
}
