/*
 * Follows the loading screen from load_screen to the change of scene, counting frames to time its
 * hold at 90%. The constructor loads scene 1 with a fresh screen, and xUnit creates the class anew
 * for each test, so each starts from that state.
 */
using Afterbell.Game;

namespace Afterbell.Tests.Game;

public sealed class LoadingTests : FrontEndTest
{
    loading screen = null!;

    public LoadingTests()
    {
        OnBuild[1] = () => screen = MakeLoadingScreen();
        SceneManager.LoadImmediately(1);
        Frames(1);
    }

    [Fact]
    public void The_bar_holds_at_ninety_for_three_seconds_of_game_time_then_shows_one_hundred_and_lets_the_scene_in()
    {
        Clock.TimeScale = 0f; // as a failed level leaves it
        screen.load_screen(3);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(screen.load.ActiveSelf);
        Assert.Equal("0%", screen.text123.Value);

        var shown = new List<string>();
        int framesAtNinety = 0;
        // The limit of 600 frames, about ten seconds, ends the loop if the scene never changes.
        while (ActiveIndex == 1 && shown.Count < 600)
        {
            Frames(1);
            // The new scene has replaced the screen by now, so the loop leaves before reading its
            // text again.
            if (ActiveIndex != 1) break;
            shown.Add(screen.text123.Value);
            if (screen.text123.Value == "90%") framesAtNinety++;
            if (screen.text123.Value == "100%") Assert.Equal(1f, screen.slider.Value);
        }
        Assert.Equal(3, ActiveIndex);
        // Three seconds at 60 frames a second is 180 frames, with one frame allowed either way.
        Assert.InRange(framesAtNinety, 179, 181);
        Assert.Equal("100%", shown[^1]);
        Assert.Equal(new[] { "90%", "100%" }, shown.Distinct());
        Assert.Equal(90f, screen.no);
    }

    [Fact]
    public void The_hold_is_game_time()
    {
        screen.load_screen(2);
        Frames(2);
        Clock.TimeScale = 0.5f;
        // Five seconds at half speed is 2.5 s of game time, short of the 3 s hold. Two more
        // seconds bring it to 3.5 s and the scene changes.
        Frames(60 * 5);
        Assert.Equal(1, ActiveIndex);
        Assert.Equal("90%", screen.text123.Value);
        Frames(60 * 2);
        Assert.Equal(2, ActiveIndex);
    }

    [Fact]
    public void A_scene_outside_the_build_list_gives_the_screen_back()
    {
        screen.load_screen(7);
        Frames(3);
        Assert.False(screen.load.ActiveSelf);
        Assert.Equal(1, ActiveIndex);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("scene 7"));

        // A second, valid request shows that the failed one left nothing behind that blocks
        // loading.
        screen.load_screen(2);
        Frames(60 * 4);
        Assert.Equal(2, ActiveIndex);
    }

    [Fact]
    public void The_loading_screen_of_a_newly_loaded_scene_takes_over_the_instance()
    {
        var first = loading.instance;
        Assert.Same(screen, first);
        OnBuild[3] = () => MakeLoadingScreen();
        SceneManager.LoadImmediately(3);
        Assert.NotSame(first, loading.instance);
        Assert.False(loading.instance.IsMissing());

        // A second screen in the same scene leaves the first in place.
        var again = MakeLoadingScreen();
        Frames(1);
        Assert.NotSame(again, loading.instance);
    }
}
