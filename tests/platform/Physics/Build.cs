/*
 * Makes one named object per call, places it, adds a collider and sets its size, so a test can
 * state its scene in a line. No frame is run here, so a returned collider may be queried or
 * changed at once. Floor is a Box one unit thick whose centre lies half a unit below the wanted
 * surface.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Physics;

/// <summary>Small worlds in a line each: boxes, spheres and capsules on objects.</summary>
internal static class Build
{
    /// <summary>
    /// With a parent, the object is attached first and positioned afterwards.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>
    /// Height is the whole height, round ends included.
    /// </summary>
    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A floor slab whose top is at y = 0.</summary>
    public static BoxCollider Floor(float width = 40, float depth = 40, float y = 0) =>
        Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(width, 1, depth), Layers.Environment);
}
