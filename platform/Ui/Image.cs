namespace Afterbell.Platform;

/// <summary>
/// A filled rect, or a texture stretched over the rect and tinted by <see cref="Color"/>, with optional
/// rounded corners (in reference pixels). It catches the pointer unless <see cref="RaycastTarget"/> is off.
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public Texture? Texture;
    public float CornerRadius;
    public bool RaycastTarget = true;

    Sprite? sprite;

    /// <summary>The sprite shown; setting one shows its texture (null shows the plain colour).</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            Texture = value?.Texture;
        }
    }
}

/// <summary>A texture drawn over the rect (a promotion picture, a camera feed); plain colour while it has none.</summary>
public sealed class RawImage : Component
{
    public Texture? Texture;
    public Color Color = Color.White;
    public bool RaycastTarget = true;
}
