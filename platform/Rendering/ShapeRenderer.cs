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

    Shape shape = Shape.Box;
    Color color = Color.White;
    Texture? texture;
    bool unlit;

    public Shape Shape { get => shape; set { shape = value; Version++; } }
    public Color Color { get => color; set { color = value; Version++; } }
    public Texture? Texture { get => texture; set { texture = value; Version++; } }

    /// <summary>Texture repeats per world unit along the shape's faces (1 = once per face).</summary>
    public float TextureTiling = 1f;

    /// <summary>Unlit shapes glow in their own colour (lamps, screens, the exit sign).</summary>
    public bool Unlit { get => unlit; set { unlit = value; Version++; } }

    /// <summary>
    /// Counts the changes to its looks (shape, colour, texture, lit or not) and to its place (its transform,
    /// or one above it, let go of its world matrix since that was last read): while it holds, neither changed.
    /// </summary>
    internal int Version;

    // Kept by the batches that hold the shape (see StaticBatches): whose batch, its version when they last
    // looked, and the frame they last followed it in.
    internal StaticBatches? BatchedBy;
    internal int BatchedVersion, BatchSeen;

    /// <summary>Every enabled renderer on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<ShapeRenderer> Visible => visible;

    protected override void OnEnabled()
    {
        visible.Add(this);
        (Transform.Shapes ??= new()).Add(this);
    }

    protected override void OnDisabled() => Leave();
    protected override void OnDestroyed() => Leave();

    void Leave()
    {
        visible.Remove(this);
        Transform.Shapes?.Remove(this);
    }
}
