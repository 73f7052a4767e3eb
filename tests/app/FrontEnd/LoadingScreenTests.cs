/*
 * Builds the loading screen repeatedly to check that successive builds show different tips and
 * that discarding the world restarts the sequence.
 */
using Afterbell.App.FrontEnd;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.App.FrontEnd;

public class LoadingScreenTests : EngineTest
{
    static string Tip() => LoadingScreen.Build().Transform.Find("LoadPanel/Content/Tip")!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Each_screen_built_gives_the_next_tip_and_a_new_run_starts_again_from_the_first()
    {
        var first = Tip();
        // Calling Tip() again builds a second screen.
        Assert.NotEqual(first, Tip());

        Engine.DiscardWorld();

        Assert.Equal(first, Tip());
        Assert.Equal("Keep out of its sight. It hears running.", first);
    }
}
