using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived through
/// the parent chain on each read (the world matrix is kept until this transform or one above it changes);
/// scale is applied per axis before rotation (no shear).
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    // Physics keeps collider bounds in its broad phase and re-reads only the transforms that moved
    // since it last looked (the list is null while no physics world listens).
    internal static List<Transform>? Moved;
    static Transform() => Engine.OnReset(() => Moved = null);
    internal bool moved;

    // The world matrix as last worked out, while neither this transform nor one above it has changed since:
    // a change here marks it and every one below it (one that is already marked has its own below it marked).
    Matrix4x4 world;
    bool worldKnown;

    /// <summary>The shapes drawn through this transform, told when its world matrix is let go of (see <see cref="ShapeRenderer.Version"/>).</summary>
    internal List<ShapeRenderer>? Shapes;

    void Forget()
    {
        if (!worldKnown) return;
        worldKnown = false;
        if (Shapes != null)
            foreach (var shape in Shapes) shape.Version++;
        foreach (var child in children) child.Forget();
    }

    void Touch()
    {
        Forget();
        if (moved || Moved == null) return;
        moved = true;
        Moved.Add(this);
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent == null ? this : parent.Root;

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(LocalRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? LocalRotation : Quaternion.Normalize(parent.Rotation * LocalRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in the world: the product of the scales up the parent chain.</summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }

    /// <summary>The world matrix (scale, then rotation, then translation, up the chain).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldKnown) return world;
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            world = parent == null ? local : local * parent.WorldMatrix;
            worldKnown = true;
            return world;
        }
    }

    /// <summary>Turns the object so that its forward axis points at a world point.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>
    /// Moves this object under a new parent (null: to the top of its scene). With
    /// <paramref name="keepWorld"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be put under its own child '{newParent!.GameObject.Name}'.");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        Touch();
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        GameObject.OnParentChanged();
    }

    /// <summary>The place among the parent's children, 0 first; 0 for an object at the top of its scene.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Moves this object to a place among its parent's children (clamped to the list); nothing at the top of a scene.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Touch();
    }

    /// <summary>The first child with the name, searching depth first; a path "a/b" walks down names.</summary>
    public Transform? Find(string path)
    {
        var parts = path.Split('/');
        Transform? at = this;
        foreach (var part in parts)
        {
            at = at!.children.FirstOrDefault(c => c.GameObject.Name == part);
            if (at == null) return null;
        }
        return at;
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        Forget();
    }
}
