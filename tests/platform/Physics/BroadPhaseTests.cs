/*
 * Runs the physics queries in seeded random scenes and compares them with a plain loop over the
 * world's colliders, so a collider the spatial grid loses shows up as a disagreement. Scatter
 * fills the world, the cast test sets Raycast and SphereCast against BruteForce, and the overlap
 * test filters the same collider list itself. The last test moves one sphere between near and
 * distant places and casts at it straight after each move.
 */
using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;

namespace Afterbell.Tests.Platform.Physics;

using Physics = Afterbell.Platform.Physics;

/// <summary>The grid must never change an answer: every cast agrees with testing each collider in turn.</summary>
public class BroadPhaseTests : EngineTest
{
    static PhysicsWorld World => Engine.System<PhysicsWorld>();

    /// <summary>
    /// Passing bestT as the length of the next cast shortens the search with each hit. The first
    /// hit is taken even at exactly max; a later one must be strictly nearer, so the first of two
    /// equal hits stays. A miss returns null and max.
    /// </summary>
    static (Collider? collider, float distance) BruteForce(Vector3 o, Vector3 d, float r, float max, bool triggers)
    {
        Collider? best = null;
        float bestT = max;
        foreach (var c in World.Colliders)
        {
            if (c.IsTrigger && !triggers) continue;
            if (c.shape.Cast(o, d, r, bestT, out float t, out _, out _) && (best == null || t < bestT)) { best = c; bestT = t; }
        }
        return (best, bestT);
    }

    /// <summary>
    /// The seed fixes the scene, but only as long as the order of the draws stays the same: one
    /// more NextSingle call changes what comes after it.
    /// </summary>
    static void Scatter(int count, float spread, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((rng.NextSingle() - 0.5f) * spread, rng.NextSingle() * 3, (rng.NextSingle() - 0.5f) * spread);
            Collider c = (i % 3) switch
            {
                0 => Box($"b{i}", at, new Vector3(0.1f + rng.NextSingle() * 4, 0.5f + rng.NextSingle() * 2, 0.1f + rng.NextSingle())),
                1 => Sphere($"s{i}", at, 0.1f + rng.NextSingle()),
                _ => Capsule($"c{i}", at, 0.2f + rng.NextSingle() * 0.3f, 1 + rng.NextSingle()),
            };
            c.Transform.LocalEulerAngles = new Vector3(rng.NextSingle() * 40, rng.NextSingle() * 360, 0);
            // 11 shares no factor with the 3 shape kinds, so triggers fall on each of them: 0 is a
            // box, 11 a capsule, 22 a sphere.
            c.IsTrigger = i % 11 == 0;
        }
        // A slab bigger than the grid takes and a collider far outside it.
        Box("slab", new Vector3(0, -0.5f, 0), new Vector3(spread * 2, 1, spread * 2));
        Sphere("far away", new Vector3(5000, 1, 5000), 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)] // wider than a grid cell
    public void Casts_through_the_grid_find_what_testing_every_collider_finds(float radius)
    {
        Scatter(400, 60, seed: 11);
        var rng = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            // Origins reach 40 from the middle while the scattered colliders reach 30, so some
            // casts start outside the field.
            var o = new Vector3((rng.NextSingle() - 0.5f) * 80, rng.NextSingle() * 3, (rng.NextSingle() - 0.5f) * 80);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.3f, rng.NextSingle() - 0.5f));
            if (i % 25 == 0) d = -Vector3.UnitY; // straight down, within one column
            float max = i % 4 == 0 ? float.PositiveInfinity : rng.NextSingle() * 30;
            bool found = radius == 0
                ? Physics.Raycast(new Ray(o, d), out var hit, max)
                : Physics.SphereCast(o, radius, d, out hit, max);
            // Sphere casts pass through triggers and ray casts report them, so the reference has
            // to count triggers for radius 0 only.
            var (expected, distance) = BruteForce(o, d, radius, max, triggers: radius == 0);
            Assert.True(expected?.Name == (found ? hit.Collider.Name : null), $"cast {i} from {o} along {d} max {max}: expected {expected?.Name} at {distance} {expected?.shape.Min} {expected?.shape.Max}, got {(found ? hit.Collider.Name : null)}");
            if (found) Assert.InRange(hit.Distance, distance - 1e-3f, distance + 1e-3f);
        }
        // The slab ends at 60, so only the distant sphere lies under this ray.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5000, 20, 5000), -Vector3.UnitY), out var far));
        Assert.Equal("far away", far.GameObject.Name);
    }

    [Fact]
    public void Overlaps_through_the_grid_find_what_testing_every_collider_finds()
    {
        Scatter(300, 50, seed: 3);
        var rng = new Random(9);
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3((rng.NextSingle() - 0.5f) * 60, rng.NextSingle() * 3, (rng.NextSingle() - 0.5f) * 60);
            float r = rng.NextSingle() * 3;
            var probe = WorldShape.Sphere(p, r);
            // OverlapSphere leaves triggers out unless asked. Both sides are sorted by name
            // because only the set of colliders matters, not its order.
            var expected = World.Colliders.Where(c => !c.IsTrigger && WorldShape.Overlap(probe, c.shape)).Select(c => c.Name).OrderBy(n => n);
            Assert.Equal(expected, Physics.OverlapSphere(p, r).Select(c => c.Name).OrderBy(n => n));
        }
    }

    [Fact]
    public void Colliders_moved_across_the_grid_and_far_beyond_it_are_found_where_they_went()
    {
        Scatter(100, 30, seed: 1);
        var mover = Sphere("mover", new Vector3(0, 1, 0), 0.5f);
        foreach (var to in new[] { new Vector3(13, 1, -7), new Vector3(-140, 1, 60), new Vector3(3000, 1, 0), new Vector3(2, 1, 2) })
        {
            mover.Transform.Position = to;
            // The ray starts 0.6 behind the centre of a sphere of radius 0.5, so it must hit after
            // 0.1. No frame runs between the move and the cast.
            Assert.True(Physics.Raycast(new Ray(to + new Vector3(0, 0, -0.6f), Vector3.UnitZ), out var hit, 0.5f));
            Assert.Same(mover, hit.Collider);
        }
    }
}
