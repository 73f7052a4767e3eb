using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Casts and overlap tests against the colliders that count (enabled, on active objects). A layer mask
/// tests the layer of the collider's object. A cast starting inside a collider does not hit that collider.
/// </summary>
public static class Physics
{
    /// <summary>Whether ray casts hit trigger volumes (sphere casts never do).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    static Physics() => Engine.OnReset(Reset);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything) =>
        World.Cast(ray.Origin, ray.Direction, 0f, maxDistance, layerMask, QueriesHitTriggers, null, out hit);

    /// <summary>The nearest solid collider met by a sphere swept from <paramref name="origin"/>; triggers are ignored.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.Everything) =>
        World.Cast(origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, false, null, out hit);

    /// <summary>Every collider that touches or lies inside the sphere.</summary>
    public static List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var found = new List<Collider>();
        World.Overlap(WorldShape.Sphere(center, radius), layerMask, includeTriggers, null, found);
        return found;
    }

    /// <summary>Every collider that touches or lies inside the capsule between two points.</summary>
    public static List<Collider> OverlapCapsule(Vector3 a, Vector3 b, float radius, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var found = new List<Collider>();
        World.Overlap(WorldShape.Capsule(a, b, radius), layerMask, includeTriggers, null, found);
        return found;
    }

    static PhysicsWorld World => Engine.System<PhysicsWorld>();

    static void Reset() => QueriesHitTriggers = true;
}
