using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Moves an object as an upright capsule that collides with solid colliders: it slides along walls,
/// climbs steps up to <see cref="StepOffset"/> and walkable slopes, and stands on floors. The object's
/// position is the capsule's bottom centre (the feet); sizes are in world units. The motor applies no
/// gravity: the caller adds it to the displacement. Colliders on the motor's own object and under it
/// are ignored by the motor. So that casts and trigger volumes see the character, an object with no
/// collider of its own when the motor is created gets a <see cref="CapsuleCollider"/> of the motor's
/// size, kept to that size; give the object a collider before the motor to choose another.
/// </summary>
public sealed class CharacterMotor : Component
{
    public float Radius = 0.3f;
    public float Height = 1.8f;
    public float StepOffset = 0.3f;
    /// <summary>The steepest slope, in degrees, that counts as floor; steeper faces are walls.</summary>
    public float SlopeLimit = 50f;
    public int CollisionMask = Layers.Everything;

    /// <summary>Whether the last move ended standing on a floor.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move achieved, per second of scaled time.</summary>
    public Vector3 Velocity { get; private set; }

    readonly List<Collider> near = new();
    CapsuleCollider? body;   // the capsule the motor gave its object, if it did

    protected override void OnCreated()
    {
        if (GameObject.GetComponent<Collider>() != null) return;
        body = GameObject.AddComponent<CapsuleCollider>();
        FitBody();
    }

    protected override void OnStart() => FitBody();

    void FitBody()
    {
        if (body == null || body.IsDestroyed) return;
        float r = MathF.Max(0.01f, Radius), h = MathF.Max(Height, 2 * r);
        if (body.Radius == r && body.Height == h && body.Center.Y == h / 2) return;
        body.Radius = r;
        body.Height = h;
        body.Center = new Vector3(0, h / 2, 0);
        body.world?.Resized(body);
    }

    protected override void OnEnabled() => Engine.FindSystem<PhysicsWorld>()?.AttachmentsChanged();
    protected override void OnDisabled() => Engine.FindSystem<PhysicsWorld>()?.AttachmentsChanged();

    /// <summary>Moves by a displacement as far as the world lets it; says which sides touched something.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            displacement = Vector3.Zero;
        FitBody();
        var world = Engine.System<PhysicsWorld>();
        var start = Transform.Position;
        var flags = CollisionFlags.None;
        float r = MathF.Max(0.01f, Radius);
        float reach = displacement.Length() + StepOffset + r + Height;
        near.Clear();
        world.Nearby(start - new Vector3(reach), start + new Vector3(reach), CollisionMask, GameObject, near);

        var pos = Resolve(start, ref flags, Phase.Vertical);
        var horizontal = new Vector3(displacement.X, 0, displacement.Z);
        float lift = 0;
        if (IsGrounded && StepOffset > 0 && horizontal.LengthSquared() > 1e-12f)
        {
            var ignored = CollisionFlags.None;
            var up = Slide(pos, new Vector3(0, StepOffset, 0), ref ignored, Phase.Vertical);
            lift = MathF.Max(0, up.Y - pos.Y);
            pos = up;
        }
        pos = Slide(pos, horizontal, ref flags, Phase.Horizontal);
        if (displacement.Y > 0)
        {
            pos = Slide(pos, new Vector3(0, displacement.Y, 0), ref flags, Phase.Vertical);
            if (lift > 0) pos = Slide(pos, new Vector3(0, -lift, 0), ref flags, Phase.Vertical);
        }
        else
        {
            pos = Slide(pos, new Vector3(0, displacement.Y - lift, 0), ref flags, Phase.Vertical);
        }

        IsGrounded = (flags & CollisionFlags.Below) != 0 || OnFloor(pos - new Vector3(0, 0.02f, 0));
        float dt = Clock.DeltaTime;
        Velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        Transform.Position = pos;
        return flags;
    }

    enum Phase { Horizontal, Vertical }

    Vector3 Slide(Vector3 pos, Vector3 delta, ref CollisionFlags flags, Phase phase)
    {
        float len = delta.Length();
        if (len < 1e-7f) return pos;
        // Short steps, so the capsule's core never passes through a thin wall.
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (MathF.Max(0.01f, Radius) * 0.5f)));
        var step = delta / steps;
        for (int i = 0; i < steps; i++)
        {
            var before = pos;
            pos = Resolve(pos + step, ref flags, phase);
            // Pushed straight back: nothing more to gain in this direction.
            if (Vector3.Dot(pos - before, step) <= 1e-6f * step.Length()) break;
        }
        return pos;
    }

    Vector3 Resolve(Vector3 pos, ref CollisionFlags flags, Phase phase)
    {
        float r = MathF.Max(0.01f, Radius);
        float floorCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathF.PI / 180f);
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            foreach (var c in near)
            {
                if (c.world == null) continue;
                Core(pos, r, out var a, out var b);
                if (!c.shape.Penetration(a, b, r, out var n, out float depth) || depth < 1e-5f) continue;
                pushed = true;
                if (n.Y >= floorCos)
                {
                    // Floor: straight up, so a ramp does not slow the walk.
                    pos.Y += depth / n.Y;
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y <= -0.7f)
                {
                    pos += n * depth;
                    flags |= CollisionFlags.Above;
                }
                else if (phase == Phase.Vertical && n.Y > 0.05f)
                {
                    // Coming down on an edge (the lip of a step): rise until the capsule clears it.
                    float reach = r + c.shape.Radius;
                    float d = MathF.Max(0, reach - depth);
                    float lift = MathF.Sqrt(MathF.Max(0, reach * reach - d * d * (1 - n.Y * n.Y))) - d * n.Y;
                    pos.Y += MathF.Max(lift, 1e-4f);
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    // A wall or a slope too steep to walk: push sideways only, so it cannot be climbed.
                    var h = new Vector3(n.X, 0, n.Z);
                    float hl = h.Length();
                    if (hl < 1e-4f) pos += n * depth;
                    else pos += h / hl * (depth / hl);
                    flags |= CollisionFlags.Sides;
                }
            }
            if (!pushed) break;
        }
        return pos;
    }

    /// <summary>Whether the capsule placed here sinks into a floor (used a little below the feet).</summary>
    bool OnFloor(Vector3 pos)
    {
        float r = MathF.Max(0.01f, Radius);
        float floorCos = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathF.PI / 180f);
        Core(pos, r, out var a, out var b);
        foreach (var c in near)
        {
            if (c.world == null) continue;
            if (c.shape.Penetration(a, b, r, out var n, out _) && n.Y >= floorCos) return true;
        }
        return false;
    }

    void Core(Vector3 feet, float r, out Vector3 a, out Vector3 b)
    {
        float h = MathF.Max(Height, 2 * r);
        a = feet + new Vector3(0, r, 0);
        b = feet + new Vector3(0, h - r, 0);
    }
}
