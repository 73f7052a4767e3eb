using System.Drawing;
using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A picture cut from a texture for the UI: the part of the texture it covers (pixels), its pivot as a share
/// of that rect and its pixels per world unit. An <see cref="Image"/> shows it through <see cref="Image.Sprite"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture Texture { get; }
    public RectangleF Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
}
