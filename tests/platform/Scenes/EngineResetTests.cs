using System.Numerics;
using Afterbell.Tests.Collision;

namespace Afterbell.Tests.EngineLayer;

/// <summary>One reset between two worlds in one process, and the lookup behind the game's static instances.</summary>
public class EngineResetTests : EngineTest
{
    sealed class Keeper : Component
    {
        static Keeper? stored;
        public static Keeper? Instance => SceneManager.FindInstance(ref stored);
    }

    [Fact]
    public void After_the_reset_there_is_no_walkable_grid_the_draws_are_unseeded_and_a_new_seed_repeats_the_first_world()
    {
        Rng.Seed(7);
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
        Frames(1);
        Assert.Same(b, Keeper.Instance);
    }
}
