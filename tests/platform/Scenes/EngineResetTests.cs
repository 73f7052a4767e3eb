/*
 * Checks that Engine.Reset clears what one world leaves in the engine's statics, so that a second
 * world in the same process starts as the first did. Each entry of a table pairs an action that
 * dirties one static with a check that reads it as fresh, and a single theory runs them all:
 * dirty, confirm, reset, check again. A separate test covers the walkable grid and the seeded
 * draws. The last one uses a small component whose static lookup goes through
 * SceneManager.FindInstance.
 */
using System.Numerics;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.Scenes;

using Input = Afterbell.Platform.Input;
using Physics = Afterbell.Platform.Physics;

/// <summary>One reset between two worlds in one process, and the lookup behind the game's static instances.</summary>
public class EngineResetTests : EngineTest
{
    // Each case: what a world leaves behind in one engine static, and how a fresh run reads it.
    static readonly Dictionary<string, (Action leave, Func<bool> fresh)> Leftovers = new()
    {
        ["the camera drawn through"] = (() => new GameObject("Eye").AddComponent<Camera>(), () => Camera.Current == null),
        ["the shapes drawn"] = (() => new GameObject("Box").AddComponent<ShapeRenderer>(), () => ShapeRenderer.Visible.Count == 0),
        ["the lamps lit"] = (() => new GameObject("Lamp").AddComponent<PointLight>(), () => PointLight.Lit.Count == 0),
        ["the fog"] = (() => RenderSettings.FogEnd = 3f, () => RenderSettings.FogEnd == 30f),
        ["the view that looks"] = (() => new GameObject("View").AddComponent<PlayerCamera>(), () => !PlayerCamera.AnyCanLook),
        ["the pointer holds"] = (() => Pointer.Hold("a dialog"), () => Pointer.Holders.Count == 0 && !Pointer.LookAsked),
        ["a key held"] = (() => { Input.Next.SetKey(Key.W, true); Frames(1); }, () => !Input.IsKeyDown(Key.W)),
        ["the listener"] = (() => { AudioListener.Volume = 0.2f; AudioListener.Pause = true; }, () => AudioListener.Volume == 1f && !AudioListener.Pause),
        ["the analytics sink"] = (() => Analytics.LogEvent("level_start"), () => AnalyticsSink.Events.Count == 0),
        ["casts through triggers"] = (() => Physics.QueriesHitTriggers = false, () => Physics.QueriesHitTriggers),
        ["the links opened"] = (() => Url.Open("https://example.com/"), () => Url.Opened.Count == 0),
        ["the screen"] = (() => Screen.Width = 800, () => Screen.Width == 1280),
        ["the notices"] = (() => Notices.Show("k", "Progress will not be saved"), () => Notices.Texts.Count == 0),
        ["the pause holds"] = (() => Clock.Hold("a panel"), () => Clock.TimeScale == 1f),
    };

    /// <summary>
    /// Only the names are handed to the theory, which fetches the two delegates by name, so each
    /// case is reported under readable text.
    /// </summary>
    public static TheoryData<string> LeftoverNames => new(Leftovers.Keys);

    [Theory]
    [MemberData(nameof(LeftoverNames))]
    public void What_a_world_leaves_in_an_engine_static_is_gone_after_the_reset(string what)
    {
        var (leave, fresh) = Leftovers[what];
        leave();
        // Without this check, a case whose action had no effect would pass even if the reset did
        // nothing. The screen case, for example, must read 800 here before 1280 can prove anything
        // afterwards.
        Assert.False(fresh(), $"{what}: the case leaves nothing behind");

        Engine.Reset();

        Assert.True(fresh(), $"{what} outlived the reset");
    }

    sealed class Keeper : Component
    {
        /// <summary>
        /// Passed by reference, so the lookup can both read the earlier find and store a new one.
        /// </summary>
        static Keeper? stored;
        public static Keeper? Instance => SceneManager.FindInstance(ref stored);
    }

    [Fact]
    public void After_the_reset_there_is_no_walkable_grid_the_draws_are_unseeded_and_a_new_seed_repeats_the_first_world()
    {
        Rng.Seed(7);
        // ToArray makes the five draws here. Left lazy, the query would draw only when it is
        // compared, after the second seeding.
        var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        Build.Floor();
        NavGrid.Current = NavGrid.Build(new Vector3(-5, -1, -5), new Vector3(5, 2, 5), 0.5f, 0.3f, 1.8f, ~0);
        Rng.Range(0, 1000);

        Engine.Reset();

        Assert.Null(NavGrid.Current);
        Assert.False(Rng.IsSeeded);
        Rng.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void The_instance_lookup_keeps_what_it_found_and_looks_again_once_that_is_destroyed()
    {
        Assert.Null(Keeper.Instance);
        var a = new GameObject("A").AddComponent<Keeper>();
        var b = new GameObject("B").AddComponent<Keeper>();
        Assert.Same(a, Keeper.Instance);
        GameObject.Destroy(a.GameObject);
        // Destruction waits for the end of a frame, so one has to run before the lookup can turn
        // from a to b.
        Frames(1);
        Assert.Same(b, Keeper.Instance);
    }
}
