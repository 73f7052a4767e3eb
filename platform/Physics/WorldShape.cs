using System.Numerics;

namespace Afterbell.Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape placed in the world: a core (a point, a segment or an oriented box) grown by a
/// radius. Sphere: point + radius; capsule: segment + radius; box: box + 0. Every test below works on
/// that split, which keeps the pairs few.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation, Inverse;   // box
    public Vector3 Half;                   // box half extents
    public Vector3 A, B;                   // capsule core segment (A == B == Center for a sphere)
    public float Radius;                   // sphere, capsule
    public Vector3 Min, Max;               // world bounds

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = MathF.Max(radius, 0f), Rotation = Quaternion.Identity, Inverse = Quaternion.Identity };
        s.Min = center - new Vector3(s.Radius);
        s.Max = center + new Vector3(s.Radius);
        return s;
    }

    /// <summary>A capsule from its core segment; a segment of length zero is a sphere.</summary>
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = MathF.Max(radius, 0f), Rotation = Quaternion.Identity, Inverse = Quaternion.Identity };
        var r = new Vector3(s.Radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, Inverse = Quaternion.Conjugate(rotation), Half = Vector3.Abs(half), A = center, B = center };
        // The bounds of a turned box: each world axis gathers the box's half extents along it.
        var ex = Vector3.Transform(new Vector3(s.Half.X, 0, 0), rotation);
        var ey = Vector3.Transform(new Vector3(0, s.Half.Y, 0), rotation);
        var ez = Vector3.Transform(new Vector3(0, 0, s.Half.Z), rotation);
        var e = Vector3.Abs(ex) + Vector3.Abs(ey) + Vector3.Abs(ez);
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Inverse);
    public readonly Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    /// <summary>Closest point of the core to a point (the point itself when it is inside a box).</summary>
    public readonly Vector3 ClosestOnCore(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                var l = Vector3.Clamp(ToLocal(p), -Half, Half);
                return ToWorld(l);
            case ShapeKind.Capsule:
                return Geometry.ClosestOnSegment(A, B, p);
            default:
                return Center;
        }
    }

    /// <summary>Distance from a point to the shape's surface; 0 inside.</summary>
    public readonly float Distance(Vector3 p)
    {
        if (Kind == ShapeKind.Box)
        {
            // In box space, so a point inside is at exactly 0 and not at a rounding error's length.
            var l = ToLocal(p);
            return (l - Vector3.Clamp(l, -Half, Half)).Length();
        }
        return MathF.Max(0f, Vector3.Distance(p, ClosestOnCore(p)) - Radius);
    }

    /// <summary>Closest point of the shape (surface or inside) to a point.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var q = ClosestOnCore(p);
        if (Radius <= 0) return q;
        var d = p - q;
        float len = d.Length();
        return len <= Radius ? p : q + d * (Radius / len);
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    /// <summary>
    /// Sweeps a sphere of radius <paramref name="r"/> (0: a ray) from <paramref name="o"/> along the unit
    /// direction <paramref name="d"/>. A shape that already holds or touches the start is not hit, so a
    /// cast from inside an object's own collider sees past it.
    /// </summary>
    public readonly bool Cast(Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0; point = default; normal = default;
        if (Distance(o) <= r) return false;
        float grown = Radius + r;
        bool hit;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                hit = Geometry.RaySphere(o, d, Center, grown, out t);
                break;
            case ShapeKind.Capsule:
                hit = Geometry.RayCapsule(o, d, A, B, grown, out t);
                break;
            default:
                hit = Geometry.RayRoundedBox(ToLocal(o), Vector3.Transform(d, Inverse), Half, r, maxT, out t, out var localNormal);
                if (hit && r <= 0) normal = Vector3.Transform(localNormal, Rotation);
                break;
        }
        if (!hit || t < 0 || t > maxT) return false;
        var c = o + d * t;
        if (Kind == ShapeKind.Box && r <= 0)
        {
            point = c;
            return true;
        }
        var core = ClosestOnCore(c);
        var n = c - core;
        float len = n.Length();
        normal = len > 1e-6f ? n / len : -d;
        point = core + normal * Radius;
        return true;
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.BoundsOverlap(b.Min, b.Max)) return false;
        float reach = a.Radius + b.Radius;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return Geometry.BoxesOverlap(a, b);
        if (a.Kind == ShapeKind.Box) return SegmentToBox(b.A, b.B, a) <= reach;
        if (b.Kind == ShapeKind.Box) return SegmentToBox(a.A, a.B, b) <= reach;
        Geometry.ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var p, out var q);
        return Vector3.DistanceSquared(p, q) <= reach * reach;
    }

    /// <summary>Distance between a segment and a box (0 when they meet).</summary>
    public static float SegmentToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        float t = SegmentParameterNearestBox(a, b, box);
        var p = Vector3.Lerp(a, b, t);
        return Vector3.Distance(p, box.ClosestOnCore(p));
    }

    /// <summary>
    /// The point of a segment nearest a box. The distance from a point moving along a line to a convex
    /// body is convex, so a golden-section search finds its minimum.
    /// </summary>
    public static float SegmentParameterNearestBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return 0f;
        var center = box.Center; var inverse = box.Inverse; var half = box.Half;
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = DistSq(x1), f2 = DistSq(x2);
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = DistSq(x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = DistSq(x2); }
        }
        float best = (lo + hi) * 0.5f;
        // The ends are often the answer (a capsule standing on a floor); take them when no worse.
        float fb = DistSq(best), f0 = DistSq(0), f1e = DistSq(1);
        if (f0 <= fb && f0 <= f1e) return 0;
        if (f1e <= fb) return 1;
        return best;

        float DistSq(float t)
        {
            var p = Vector3.Lerp(a, b, t);
            var l = Vector3.Transform(p - center, inverse);
            var d = l - Vector3.Clamp(l, -half, half);
            return d.LengthSquared() - InsideDepth(l, half);
        }
    }

    // Inside the box the distance is 0 everywhere; prefer the deepest point so a push goes the short way.
    static float InsideDepth(Vector3 l, Vector3 h)
    {
        var m = h - Vector3.Abs(l);
        if (m.X < 0 || m.Y < 0 || m.Z < 0) return 0;
        float depth = MathF.Min(m.X, MathF.Min(m.Y, m.Z));
        return depth * depth;
    }

    /// <summary>
    /// How far a capsule core (segment + radius) sinks into this shape, and which way pushes it out.
    /// False when they are apart.
    /// </summary>
    public readonly bool Penetration(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        Vector3 p, q;
        if (Kind == ShapeKind.Box)
        {
            float t = SegmentParameterNearestBox(a, b, this);
            p = Vector3.Lerp(a, b, t);
            var l = ToLocal(p);
            var m = Half - Vector3.Abs(l);
            if (m.X >= 0 && m.Y >= 0 && m.Z >= 0)
            {
                // The core is inside the box: leave through the nearest face.
                Vector3 n;
                float d;
                if (m.X <= m.Y && m.X <= m.Z) { n = new Vector3(MathF.Sign(l.X) is 0 ? 1 : MathF.Sign(l.X), 0, 0); d = m.X; }
                else if (m.Y <= m.Z) { n = new Vector3(0, MathF.Sign(l.Y) is 0 ? 1 : MathF.Sign(l.Y), 0); d = m.Y; }
                else { n = new Vector3(0, 0, MathF.Sign(l.Z) is 0 ? 1 : MathF.Sign(l.Z)); d = m.Z; }
                normal = Vector3.Transform(n, Rotation);
                depth = d + r;
                return true;
            }
            q = ToWorld(Vector3.Clamp(l, -Half, Half));
        }
        else
        {
            Geometry.ClosestSegmentSegment(a, b, A, B, out p, out q);
        }
        var v = p - q;
        float dist = v.Length();
        float reach = r + Radius;
        if (dist >= reach) return false;
        normal = dist > 1e-6f ? v / dist : Vector3.UnitY;
        depth = reach - dist;
        return true;
    }
}
