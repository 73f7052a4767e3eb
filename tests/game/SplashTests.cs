/*
 * Plays the splash scene frame by frame, 60 frames to a second, and reads the active scene's index
 * to tell when scene 0 gives way to the menu, scene 1.
 */
using Afterbell.Game;

namespace Afterbell.Tests.Game;

public sealed class SplashTests : FrontEndTest
{
    public SplashTests()
    {
        OnBuild[0] = () => new GameObject("Splash").AddComponent<Splash>();
        SceneManager.LoadImmediately(0);
    }

    [Fact]
    public void The_menu_follows_after_eleven_seconds_of_game_time()
    {
        Frames(60 * 5);
        Clock.TimeScale = 0f;
        Frames(60 * 10);
        Assert.Equal(0, ActiveIndex);

        Clock.TimeScale = 1f;
        // 300 + 358 frames stop two short of 660 (11 s); the three after them pass it.
        Frames(60 * 6 - 2);
        Assert.Equal(0, ActiveIndex);
        Frames(3);
        Assert.Equal(1, ActiveIndex);
    }

    [Fact]
    public void A_later_start_request_runs_its_own_timer_and_the_first_to_end_loads_the_menu()
    {
        var splash = SceneManager.FindFirst<Splash>()!;
        Frames(60 * 4);
        splash.StartSplash();
        // The first timer ends at 4 + 7 = 11 s; the second, due at 15 s, would fall within the
        // five seconds run after scene 2 loads.
        Frames(60 * 7 + 2);
        Assert.Equal(1, ActiveIndex);

        // The second timer ended with the splash scene: nothing loads the menu again over the next scene.
        SceneManager.LoadImmediately(2);
        Frames(60 * 5);
        Assert.Equal(2, ActiveIndex);
    }

    [Fact]
    public void Loadscene_goes_to_the_menu_at_the_end_of_the_frame()
    {
        SceneManager.FindFirst<Splash>()!.Loadscene();
        Assert.Equal(0, ActiveIndex);
        Frames(1);
        Assert.Equal(1, ActiveIndex);
    }
}
