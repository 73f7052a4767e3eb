/*
 * Tests WorldShape directly, without an engine or a world, by comparing its sweeps and overlaps
 * with many sampled distances. Shapes supplies 60 random boxes, spheres and capsules from a seeded
 * generator, so a failure can be repeated. Both tests rely on Distance as the reference, and an
 * error there would mislead them together.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Physics;

/// <summary>
/// Each shape's sweep checked against the plain definition: a sphere moving along the line first touches
/// the shape where its centre comes within the radius, and never comes that close before.
/// </summary>
public class SweepTests
{
    /// <summary>
    /// The shapes are drawn lazily, one per step of the caller's loop. In the sweep test the loop
    /// body draws from the same generator, so changing its draws also changes the later shapes.
    /// </summary>
    static IEnumerable<WorldShape> Shapes(Random rng)
    {
        for (int i = 0; i < 60; i++)
        {
            var c = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
            var q = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            yield return (i % 3) switch
            {
                0 => WorldShape.Box(c, q, new Vector3(0.2f + rng.NextSingle(), 0.2f + rng.NextSingle(), 0.2f + rng.NextSingle())),
                1 => WorldShape.Sphere(c, 0.2f + rng.NextSingle()),
                _ => WorldShape.Capsule(c, c + Vector3.Transform(Vector3.UnitY, q) * (0.5f + rng.NextSingle()), 0.2f + rng.NextSingle() * 0.5f),
            };
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void A_sweep_stops_where_the_sphere_first_touches_and_a_miss_never_touches(float r)
    {
        var rng = new Random(17);
        int hits = 0, misses = 0;
        foreach (var s in Shapes(rng))
            for (int k = 0; k < 20; k++)
            {
                var o = new Vector3(rng.NextSingle() * 12 - 6, rng.NextSingle() * 12 - 6, rng.NextSingle() * 12 - 6);
                // A sphere that touches at the start has no first touch to find, so such starts
                // are skipped.
                if (s.Distance(o) <= r) continue;
                // The aim is off the centre by up to 1.5 on each axis, which gives both hits and
                // misses.
                var toward = s.Center + new Vector3(rng.NextSingle() * 3 - 1.5f, rng.NextSingle() * 3 - 1.5f, rng.NextSingle() * 3 - 1.5f) - o;
                var d = Vector3.Normalize(toward);
                // Longer than the way from any start to the far side of any shape, so a miss means
                // passing by and not falling short.
                const float max = 20f;
                bool hit = s.Cast(o, d, r, max, out float t, out var point, out var normal);
                float closest = float.PositiveInfinity;
                int samples = 2000;
                float until = hit ? t : max;
                // Samples run from the start up to, but not including, the end of the path. On a
                // miss they lie 20 / 2000 = 0.01 apart.
                for (int i = 0; i < samples; i++) closest = MathF.Min(closest, s.Distance(o + d * (until * i / samples)));
                Assert.True(closest >= r - 2e-3f, $"came within {closest} before t = {until}");
                if (hit)
                {
                    hits++;
                    // At the reported distance the centre must be one radius from the shape; for r
                    // = 0 it lies on the surface.
                    Assert.InRange(s.Distance(o + d * t), r - 2e-3f, r + 2e-3f);
                    Assert.InRange(s.Distance(point), 0, 2e-3f);                     // the point lies on the shape
                    // The normal points back against the motion, or at right angles to it when the
                    // sphere only grazes.
                    Assert.True(Vector3.Dot(normal, -d) >= -1e-3f, "normal faces away from the caster");
                    Assert.InRange(normal.Length(), 0.999f, 1.001f);
                }
                else
                {
                    misses++;
                    Assert.True(closest > r, $"{s.Kind} at {s.Center} missed from {o} along {d} but came within {closest}");
                }
            }
        // Guards against a sample that passes because nearly all casts ended the same way.
        Assert.True(hits > 100 && misses > 50, $"{hits} hits, {misses} misses: the sample does not test both");
    }

    [Fact]
    public void Overlap_of_two_shapes_agrees_with_the_distance_between_them()
    {
        var rng = new Random(23);
        var shapes = Shapes(rng).ToList();
        foreach (var a in shapes)
            foreach (var b in shapes.Take(20))
            {
                bool overlap = WorldShape.Overlap(a, b);
                // Sampled points of b's core, grown by b's radius, against a: a lower bound on the distance that is tight enough.
                float best = float.PositiveInfinity;
                // Seeded anew for each pair, so a pair gets the same samples whatever was tested
                // before it.
                var rng2 = new Random(1);
                for (int i = 0; i < 1500; i++)
                {
                    // A box is sampled through its whole volume, the others along the segment from
                    // A to B, with the radius taken off afterwards.
                    Vector3 p = b.Kind switch
                    {
                        ShapeKind.Box => b.ToWorld(new Vector3(rng2.NextSingle() * 2 - 1, rng2.NextSingle() * 2 - 1, rng2.NextSingle() * 2 - 1) * b.Half),
                        _ => Vector3.Lerp(b.A, b.B, rng2.NextSingle()),
                    };
                    best = MathF.Min(best, a.Distance(p) - b.Radius);
                }
                // A sample this deep inside must mean overlap. Shallower ones are left undecided,
                // while a reported gap allows no sample inside beyond rounding.
                if (best < -0.05f) Assert.True(overlap, "sampled points lie inside but no overlap was reported");
                if (!overlap) Assert.True(best > -1e-3f);
            }
    }
}
