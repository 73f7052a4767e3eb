namespace Afterbell.Platform;

public enum Shape { Box, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>
/// Draws a unit shape (a 1x1x1 box, a sphere of diameter 1, a cylinder or capsule 1 wide and 1 high along Y,
/// a 1x1 plane facing up) through its object's world transform, so the transform's scale sizes it.
/// </summary>
public sealed class ShapeRenderer : Component
{
    static readonly List<ShapeRenderer> visible = new();

    static ShapeRenderer() => Engine.OnReset(visible.Clear);

    public Shape Shape = Shape.Box;
    public Color Color = Color.White;
    public Texture? Texture;

    /// <summary>Texture repeats per world unit along the shape's faces (1 = once per face).</summary>
    public float TextureTiling = 1f;

    /// <summary>Unlit shapes glow in their own colour (lamps, screens, the exit sign).</summary>
    public bool Unlit;

    /// <summary>Every enabled renderer on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<ShapeRenderer> Visible => visible;

    protected override void OnEnabled() => visible.Add(this);
    protected override void OnDisabled() => visible.Remove(this);
    protected override void OnDestroyed() => visible.Remove(this);
}
