/*
 * Answers contact and cast queries from the arguments alone: no state is kept, so the methods can
 * be called in any order. The ray tests build on one another: the rounded box narrows a ray to a
 * face, edge or corner and hands edges and corners to the capsule test, which hands its round ends
 * to the sphere test. These rely on a unit direction, which makes t a distance along the ray. The
 * box overlap test stands apart and reads centre, rotation and half extents from two world shapes.
 */
using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The geometry under the shapes' tests, on plain points and vectors: nearest points on segments, rays
/// against spheres, capsules and rounded boxes, and the separating-axis test of two boxes.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Projects p onto the line and clamps to the ends: for a = (0,0,0), b = (4,0,0), p = (6,1,0)
    /// the fraction is 24/16 = 1.5, clamped to 1, which gives b. A segment of nearly no length
    /// counts as the point a, which avoids dividing by zero.
    /// </summary>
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
                // Nearest point between the endless lines, clamped to the first segment. Parallel
                // lines have no single answer (denom is about 0), so s starts at 0 and t follows
                // from it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end, the old s no longer fits and is worked out again
                // for that end. With (0,0,0)-(4,0,0) and (3,1,0)-(7,5,0), s = 0.5 gives t = -0.25;
                // t becomes 0 and s becomes 12/16 = 0.75.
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
        // Outside and heading away, so both crossings lie behind the start.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry: 5 before the centre with r = 1, b = -5 and cc = 24, so
        // disc = 1 and t = 4.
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
            // Terms are scaled by baba to spare normalizing the axis. qa nears zero when the ray
            // runs along the axis; the side is then skipped and the end spheres decide.
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - r * r * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-9f && h >= 0)
            {
                float tc = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + tc * bard;
                // y runs from 0 at a to baba at b; a crossing outside that range is on the endless
                // cylinder but not on the capsule's side.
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
        // The normal is filled in only when r <= 0; a hit on the rounded box leaves it zero.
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
            // Remembers the slab entered last, whose face is the one hit. A start inside, or just
            // on the face, leaves axis at -1.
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
        // Beyond at most one face of the original box, the grown box is flat and its entry is
        // exact. A start already in such a place gives t = 0 and a hit, unlike the sharp box
        // above.
        if (outside <= 1)
        {
            t = tmin;
            return true;
        }
        float best = float.PositiveInfinity;
        if (outside == 2)
        {
            // The edge runs along the one axis that is not outside: with h = (1,1,1) and p =
            // (1.25,1.1,0) it goes from (1,1,-1) to (1,1,1).
            var a = sign * h; var b = a;
            a[inAxis] = -h[inAxis]; b[inAxis] = h[inAxis];
            if (RayCapsule(o, d, a, b, r, out var tc)) best = tc;
        }
        else
        {
            var corner = sign * h;
            // Three edges meet at the corner, and flipping one coordinate gives each far end. A
            // ray may miss the corner's sphere yet hit one of these edges further on.
            for (int i = 0; i < 3; i++)
            {
                var other = corner;
                other[i] = -corner[i];
                if (RayCapsule(o, d, corner, other, r, out var tc) && tc < best) best = tc;
            }
        }
        // The capsule test knows no range, so maxT is applied here. No hit means the ray passed
        // through the space between the sharp grown corner and the rounded one.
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
                // The small addition matters when edges are nearly parallel: their cross product
                // is then close to zero, and rounding alone could seem to separate the boxes.
                AR[i * 3 + j] = MathF.Abs(R[i * 3 + j]) + 1e-6f;
            }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[] { Vector3.Dot(tw, ua[0]), Vector3.Dot(tw, ua[1]), Vector3.Dot(tw, ua[2]) };
        float ra, rb;
        for (int i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * AR[i * 3] + eb[1] * AR[i * 3 + 1] + eb[2] * AR[i * 3 + 2];
            // Separated when the centres are further apart on this axis than both reaches. Two
            // boxes of half size 1, one turned 45 degrees about Z, reach 1 + 1.414 along X.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            // The same test on b's axes, so R and AR are read down a column instead of along a
            // row.
            ra = ea[0] * AR[j] + ea[1] * AR[3 + j] + ea[2] * AR[6 + j];
            rb = eb[j];
            if (MathF.Abs(t[0] * R[j] + t[1] * R[3 + j] + t[2] * R[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // Axes made by crossing an edge of a with one of b; they catch boxes that pass edge to
            // edge, which no face axis separates.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                ra = ea[i1] * AR[i2 * 3 + j] + ea[i2] * AR[i1 * 3 + j];
                rb = eb[j1] * AR[i * 3 + j2] + eb[j2] * AR[i * 3 + j1];
                if (MathF.Abs(t[i2] * R[i1 * 3 + j] - t[i1] * R[i2 * 3 + j]) > ra + rb) return false;
            }
        }
        // None of the 15 axes parts the boxes, which for convex shapes means they meet; touching
        // counts as overlap.
        return true;
    }
}
