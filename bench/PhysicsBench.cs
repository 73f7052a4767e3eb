/*
 * Times the engine's collision, update and path-finding work on generated scenes. BuildScene fills
 * the static engine with a world that one benchmark steps as whole frames and two others query
 * with single casts; its nested components supply the casts, moving colliders and routines of each
 * stepped frame. The navigation half lays a floor and seven walls, then times a path search over a
 * grid kept from setup, and the building of an equal grid from scratch. Both setups reset the one
 * engine the process shares, so neither scene can be relied on after the other's setup has run.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// A headless frame of a school-sized scene: 500 colliders of all three shapes (a few of them trigger
/// volumes, a few on bodies that move every frame), 50 routines, and 20 sphere casts a frame from a
/// component's update, as the clown's sight and the player's look would make them. And one sphere cast
/// alone against the same 500 colliders.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    sealed class Looker : Component
    {
        public int Hits;
        float turn;

        protected override void OnUpdate()
        {
            for (int i = 0; i < 20; i++)
            {
                // Steps of 0.314 rad spread the 20 casts over about 6.28 rad, one full turn, while
                // their origins run from x = -30 to 27.
                float a = turn + i * 0.314f;
                var origin = new Vector3(-30 + i * 3, 1.2f, 0);
                if (Afterbell.Platform.Physics.SphereCast(origin, 0.3f, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)), out _, 12f)) Hits++;
            }
            turn += 0.05f;
        }
    }

    sealed class Pacer : Component
    {
        public float Phase;

        protected override void OnUpdate()
        {
            Phase += Clock.DeltaTime;
            // Keeps Home's height and stays within 6 m of it on x and z. With Phase near 0 the
            // offset is about (0, 0, 6), so the first update already takes the body off Home.
            Transform.Position = new Vector3(MathF.Sin(Phase) * 6, 0, MathF.Cos(Phase * 0.7f) * 6) + Home;
        }

        public Vector3 Home;
    }

    sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    public static void BuildScene()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        // The fixed seed repeats the same layout on each run. Adding or reordering a draw shifts
        // the later ones, which changes the scene and makes timings incomparable.
        var rng = new Random(7);
        // Floors: one slab per 20 x 20 m block of an 80 x 60 m school.
        int made = 0;
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 3; z++, made++)
            {
                var floor = new GameObject("floor") { Layer = Layers.Environment };
                // Centres fall at x = -30, -10, 10, 30 and z = -20, 0, 20, with the top face at y
                // = 0.
                floor.Transform.Position = new Vector3(-40 + 10 + x * 20, -0.1f, -30 + 10 + z * 20);
                floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.2f, 20);
            }
        // The 12 floor slabs count towards the 500, so made runs from 12 to 499 here.
        for (; made < 500; made++)
        {
            var go = new GameObject($"thing{made}") { Layer = made % 7 == 0 ? Layers.Interactable : Layers.Environment };
            go.Transform.Position = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 2, rng.NextSingle() * 60 - 30);
            go.Transform.LocalEulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
            switch (made % 3)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(0.2f + rng.NextSingle() * 3, 1 + rng.NextSingle() * 2, 0.2f + rng.NextSingle()); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.2f + rng.NextSingle() * 0.5f; break;
                default: go.AddComponent<CapsuleCollider>(); break;
            }
            if (made % 40 == 0) go.GetComponent<Collider>()!.IsTrigger = true;
            // Picks 51, 101 and so on to 451, nine bodies. These are odd and the triggers are
            // multiples of 40, so no trigger paces.
            if (made % 50 == 1)
            {
                go.AddComponent<Body>();
                go.AddComponent<Pacer>().Home = go.Transform.Position;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject($"ticker{i}").AddComponent<Ticker>();
            t.StartRoutine(t.Run());
        }
        new GameObject("looker").AddComponent<Looker>();
        Engine.RunFrames(3);
    }

    Vector3 castFrom;

    [GlobalSetup]
    public void Setup()
    {
        BuildScene();
        castFrom = new Vector3(0, 1.2f, -28);
    }

    [Benchmark(Description = "headless frame: 500 colliders, 50 routines, 20 sphere casts")]
    public void Frame() => Engine.Step(1f / 60f);

    /// <summary>
    /// No frame is stepped between calls, so each one repeats the same query, from z = -28 to -16,
    /// against unmoved colliders.
    /// </summary>
    [Benchmark(Description = "one sphere cast (r 0.3, 12 m) among 500 colliders")]
    public bool SphereCast() => Afterbell.Platform.Physics.SphereCast(castFrom, 0.3f, Vector3.UnitZ, out _, 12f);

    [Benchmark(Description = "one ray cast (40 m) among 500 colliders")]
    public bool RayCast() => Afterbell.Platform.Physics.Raycast(new Ray(castFrom, Vector3.UnitZ), out _, 40f);
}

/// <summary>One A* path across a school-sized grid (80 x 60 m in 0.5 m cells) with walls to go round.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    NavGrid grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        var floor = new GameObject("floor") { Layer = Layers.Environment };
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 0.2f, 60);
        // Corridor walls across the school with a door gap in each, alternating sides.
        for (int i = 0; i < 7; i++)
        {
            float x = -30 + i * 10;
            float gapZ = i % 2 == 0 ? 25 : -25;
            // Only the sign of gapZ counts: at 25 the 53 m wall is centred on z = -3.5 and spans
            // -30 to 23, leaving 7 m open up to the floor's edge at 30.
            Wall(new Vector3(x, 1.5f, gapZ > 0 ? -3.5f : 3.5f), new Vector3(0.3f, 3, 53));
        }
        grid = NavGrid.Build(new Vector3(-40, -1, -30), new Vector3(40, 2, 30), 0.5f, 0.3f, 1.8f, Layers.Mask(Layers.Environment));
        Engine.RunFrames(1);

        static void Wall(Vector3 at, Vector3 size)
        {
            var w = new GameObject("wall") { Layer = Layers.Environment };
            w.Transform.Position = at;
            w.AddComponent<BoxCollider>().Size = size;
        }
    }

    [Benchmark(Description = "A* across 80 x 60 m at 0.5 m cells, round 7 walls")]
    public int FindPath() => grid.FindPath(new Vector3(-38, 0, -28), new Vector3(38, 0, 28))!.Count;

    [Benchmark(Description = "build the grid of 80 x 60 m at 0.5 m cells")]
    public int Build() => NavGrid.Build(new Vector3(-40, -1, -30), new Vector3(40, 2, 30), 0.5f, 0.3f, 1.8f, Layers.Mask(Layers.Environment)).WalkableCount;
}
