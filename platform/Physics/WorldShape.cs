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

internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p on the first, q on the second).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-10f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>First entry of a ray (unit direction) into a sphere; the start is known to be outside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    /// <summary>First entry of a ray into a capsule (segment a-b grown by r); the start is outside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = float.PositiveInfinity;
        var ba = b - a;
        float baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-9f && h >= 0)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                if (tc >= 0 && y > 0 && y < baba) t = tc;
            }
        }
        if (RaySphere(o, d, a, r, out var ta) && ta < t) t = ta;
        if (baba > 1e-12f && RaySphere(o, d, b, r, out var tb) && tb < t) t = tb;
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>
    /// A ray (box space) against the box grown by r with rounded edges and corners: the grown box first,
    /// then, where the entry lies beyond an edge or a corner, the capsules along those edges.
    /// </summary>
    public static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var e = h + new Vector3(r);
        float tmin = 0, tmax = maxT;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], ei = e[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) { tmin = t1; axis = i; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (r <= 0)
        {
            if (axis < 0) return false; // started inside
            t = tmin;
            var n = Vector3.Zero;
            n[axis] = d[axis] > 0 ? -1 : 1;
            normal = n;
            return true;
        }
        var p = o + d * tmin;
        int outside = 0, inAxis = -1;
        var sign = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            if (p[i] < -h[i]) { outside++; sign[i] = -1; }
            else if (p[i] > h[i]) { outside++; sign[i] = 1; }
            else inAxis = i;
        }
        if (outside <= 1)
        {
            t = tmin;
            return true;
        }
        float best = float.PositiveInfinity;
        if (outside == 2)
        {
            var a = sign * h; var b = a;
            a[inAxis] = -h[inAxis]; b[inAxis] = h[inAxis];
            if (RayCapsule(o, d, a, b, r, out var tc)) best = tc;
        }
        else
        {
            var corner = sign * h;
            for (int i = 0; i < 3; i++)
            {
                var other = corner;
                other[i] = -corner[i];
                if (RayCapsule(o, d, corner, other, r, out var tc) && tc < best) best = tc;
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxT) return false;
        t = best;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ua = stackalloc Vector3[3];
        Span<Vector3> ub = stackalloc Vector3[3];
        ua[0] = Vector3.Transform(Vector3.UnitX, a.Rotation); ua[1] = Vector3.Transform(Vector3.UnitY, a.Rotation); ua[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        ub[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); ub[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); ub[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Span<float> ea = stackalloc float[] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> R = stackalloc float[9];
        Span<float> AR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                R[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
            }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[] { Vector3.Dot(tw, ua[0]), Vector3.Dot(tw, ua[1]), Vector3.Dot(tw, ua[2]) };
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * AR[i * 3] + eb[1] * AR[i * 3 + 1] + eb[2] * AR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            ra = ea[0] * AR[j] + ea[1] * AR[3 + j] + ea[2] * AR[6 + j];
            rb = eb[j];
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * AR[i2 * 3 + j] + ea[i2] * AR[i1 * 3 + j];
                rb = eb[j1] * AR[i * 3 + j2] + eb[j2] * AR[i * 3 + j1];
                if (MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        return true;
    }
}
