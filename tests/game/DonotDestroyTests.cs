/*
 * Checks that the first donotDestroy to start becomes the shared instance and outlives scene
 * loads, while later ones go together with their object. FrontEndTest supplies four bare scenes,
 * and the constructor adds a keeper to scenes 0 and 1 through OnBuild. Frames run after a load so
 * that start-up and destruction have happened before the checks.
 */
using Afterbell.Game;

namespace Afterbell.Tests.Game;

public sealed class DonotDestroyTests : FrontEndTest
{
    /// <summary>
    /// Counts surviving keeper objects: exactly one Marker means a duplicate's whole object went,
    /// not just its component.
    /// </summary>
    sealed class Marker : Component { }

    public DonotDestroyTests()
    {
        // Scenes 0 and 1 each carry a keeper with another component on its object, as the splash and the
        // menu carry the ad layer.
        foreach (int i in new[] { 0, 1 })
            OnBuild[i] = () =>
            {
                var kept = new GameObject("Kept" + i);
                kept.AddComponent<donotDestroy>();
                kept.AddComponent<Marker>();
            };
    }

    [Fact]
    public void One_keeper_survives_every_load_and_later_ones_are_destroyed_with_their_object()
    {
        SceneManager.LoadImmediately(0);
        Frames(1);
        var keeper = donotDestroy.instance!;
        Assert.Equal("Kept0", keeper.Name);

        // Scene 1 comes up three times, each time bringing a duplicate, with keeperless scenes 2
        // and 3 in between.
        foreach (int next in new[] { 1, 2, 1, 3, 1 })
        {
            SceneManager.LoadImmediately(next);
            Frames(2);
            Assert.Equal(next, ActiveIndex);
            Assert.Same(keeper, donotDestroy.instance);
            Assert.False(keeper.GameObject.IsDestroyed);
            Assert.True(SceneManager.IsKeptAcrossLoads(keeper.GameObject));
            Assert.Single(SceneManager.FindAll<Marker>());
            Assert.Null(GameObject.Find("Kept1"));
        }
    }

    [Fact]
    public void A_keeper_that_starts_in_a_later_scene_is_kept_from_there()
    {
        SceneManager.LoadImmediately(2);
        SceneManager.LoadImmediately(1);
        Frames(1);
        SceneManager.LoadImmediately(0);
        Frames(1);
        Assert.Equal("Kept1", donotDestroy.instance!.Name);
        Assert.Single(SceneManager.FindAll<Marker>());
    }
}
