using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A collision shape on an object: solid, or a trigger volume that reports contacts. Sizes are in the
/// object's local space and follow its world scale. A collider counts while it is enabled on an active
/// object; the physics world re-reads its place when its object (or a parent) moves, and its size
/// fields once a frame.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    // Bookkeeping of the physics world; see PhysicsWorld.
    internal PhysicsWorld? world;
    internal int index = -1;          // place in the world's list
    internal WorldShape shape;             // the world shape as last read
    internal Vector3 seenCenter, seenDims;
    internal GameObject? bodyObject;  // nearest Body at or above the collider's object
    internal GameObject? moverObject; // nearest Body or CharacterMotor at or above it
    internal int stamp;               // last query that looked at it
    internal int cellX0, cellZ0, cellX1, cellZ1;
    internal bool inGrid, inLarge;
    internal readonly int id = ++nextId;
    static int nextId;

    /// <summary>The object a hit reports: the body's object when the collider belongs to one.</summary>
    public GameObject AttachedObject => bodyObject ?? GameObject;

    /// <summary>World-space bounds as last read by the physics world.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            world?.Sync();
            var s = world != null ? shape : MakeShape();
            return (s.Min, s.Max);
        }
    }

    internal abstract Vector3 LocalCenter { get; }
    internal abstract Vector3 Dims { get; }
    internal abstract WorldShape MakeShape();

    protected sealed override void OnEnabled() => Engine.System<PhysicsWorld>().Add(this);
    protected sealed override void OnDisabled() => world?.Remove(this);
}

/// <summary>An oriented box: <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override Vector3 LocalCenter => Center;
    internal override Vector3 Dims => Size;

    internal override WorldShape MakeShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Size * t.LossyScale * 0.5f);
    }
}

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override Vector3 LocalCenter => Center;
    internal override Vector3 Dims => new(Radius, 0, 0);

    internal override WorldShape MakeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return WorldShape.Sphere(t.TransformPoint(Center), Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule along the local Y axis: <see cref="Height"/> is the full length, caps included; the
/// radius follows the larger of the X and Z scales, the height the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override Vector3 LocalCenter => Center;
    internal override Vector3 Dims => new(Radius, Height, 0);

    internal override WorldShape MakeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = Radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(Height * s.Y * 0.5f, r);
        var c = t.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, t.Rotation) * (half - r);
        return WorldShape.Capsule(c - up, c + up, r);
    }
}

/// <summary>
/// Marks an object as a physics body: its colliders and those under it belong to it, move with it
/// (contacts with triggers are looked for each fixed step) and report it as the object hit. Bodies are
/// moved by code; there are no forces.
/// </summary>
public sealed class Body : Component
{
    public bool IsKinematic = true;

    protected override void OnEnabled() => Engine.FindSystem<PhysicsWorld>()?.AttachmentsChanged();
    protected override void OnDisabled() => Engine.FindSystem<PhysicsWorld>()?.AttachmentsChanged();
}
