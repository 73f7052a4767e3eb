/*
 * Checks how holds force the effective time scale to zero while the scale written by the game is
 * kept underneath. The first tests take holds directly from Clock and watch the scale, the game
 * time and the audio. The later ones use PauseHolder, which ties a hold to its object's active
 * state and to scene loads. A hold counts until it is released, so the scale returns only when the
 * last one is gone.
 */
namespace Afterbell.Tests.Platform.Timing;

public class PauseHoldTests : EngineTest
{
    // Writes of the time scale while holds come and go: each step is "hold A", "hold B", "release A",
    // "release B" or "write X"; after each, the effective scale.
    [Theory]
    [InlineData("hold A|write 1|release A", "0|0|1")]
    [InlineData("write 0.5|hold A|write 1|write 0.25|release A", "0.5|0|0|0|0.25")]
    [InlineData("hold A|hold B|release A|write 1|release B", "0|0|0|0|1")]
    [InlineData("hold A|release A|release A|write 2", "0|1|1|2")]
    [InlineData("write 0|hold A|release A", "0|0|0")]
    public void Holds_keep_the_scale_at_zero_and_writes_apply_underneath_once_none_is_left(string steps, string scales)
    {
        var holds = new Dictionary<string, TimeHold>();
        var seen = new List<string>();
        // In the second row 0.5 is written, A holds (0), the writes of 1 and 0.25 still read 0,
        // and releasing A shows 0.25, the latest write.
        foreach (var step in steps.Split('|'))
        {
            var (what, arg) = (step.Split(' ')[0], step.Split(' ')[1]);
            if (what == "hold") holds[arg] = Clock.Hold(arg);
            else if (what == "release") holds[arg].Release();
            else Clock.TimeScale = float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture);
            // Invariant culture keeps 0.5 from reading as "0,5" on some machines.
            seen.Add(Clock.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(scales, string.Join("|", seen));
    }

    [Fact]
    public void A_held_frame_advances_no_game_time_and_pauses_the_audio_and_both_come_back_on_release()
    {
        // Starts from running audio, so the pause seen next can come only from the hold.
        AudioListener.Pause = false;
        var hold = Clock.Hold("test panel");
        Assert.True(AudioListener.Pause);
        Assert.Equal(new[] { "test panel" }, Clock.Holders);
        Frames(30);
        Assert.Equal(0, Clock.Time, 6);
        Assert.Equal(0.5, Clock.UnscaledTime, 3);

        // Disposing a hold releases it, as Release does.
        hold.Dispose();
        Assert.False(AudioListener.Pause);
        Frames(30);
        Assert.Equal(0.5, Clock.Time, 3);
    }

    [Fact]
    public void Engine_reset_drops_every_hold()
    {
        Clock.Hold("left over");
        Engine.Reset();
        Assert.False(Clock.IsHeld);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_pause_holder_holds_while_its_object_is_active_and_lets_go_when_switched_off_or_destroyed()
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<PauseHolder>();
        Frames(1);
        Assert.Equal(0f, Clock.TimeScale);
        // Switching the object off or on changes the hold at once, with no frame between, whereas
        // Destroy below takes effect after a frame.
        panel.SetActive(false);
        Assert.Equal(1f, Clock.TimeScale);
        panel.SetActive(true);
        Assert.Equal(new[] { "Panel" }, Clock.Holders);
        GameObject.Destroy(panel);
        Frames(1);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_pause_holder_lets_go_while_a_load_of_another_scene_runs_unless_it_is_kept_across_loads()
    {
        SceneManager.SetBuildList(new[] { new SceneEntry("A", _ => new GameObject("RootA")), new SceneEntry("B", _ => new GameObject("RootB")) });
        SceneManager.LoadImmediately(0);
        var panel = new GameObject("Panel");
        panel.AddComponent<PauseHolder>();
        var kept = new GameObject("Dialog");
        kept.AddComponent<PauseHolder>();
        SceneManager.KeepAcrossLoads(kept);
        Frames(1);

        var load = SceneManager.LoadAsync(1);
        // Keeps the load pending, so the state during a load can be looked at for as long as the
        // test needs.
        load.AllowActivation = false;
        Frames(2);
        // Panel belongs to the scene about to go and has let go; Dialog is kept across loads and
        // still holds.
        Assert.Equal(new[] { "Dialog" }, Clock.Holders);
        GameObject.Destroy(kept);
        Frames(1);
        Assert.Equal(1f, Clock.TimeScale); // the loading screen's game-time wait runs
        load.AllowActivation = true;
        Frames(2);
        Assert.True(load.IsDone);
        Assert.False(Clock.IsHeld);
    }

    [Fact]
    public void A_load_that_fails_gives_the_panel_its_hold_back()
    {
        // Scene B's last argument throws, which makes the load fail and leaves scene A in place.
        SceneManager.SetBuildList(new[] { new SceneEntry("A", _ => new GameObject("RootA")), new SceneEntry("B", _ => { }, () => throw new InvalidOperationException("broken")) });
        SceneManager.LoadImmediately(0);
        new GameObject("Panel").AddComponent<PauseHolder>();
        var load = SceneManager.LoadAsync(1);
        Frames(3);
        Assert.True(load.Failed);
        // Panel gave up its hold when the load began and must take it again, or the game would run
        // behind an open panel.
        Assert.Equal(new[] { "Panel" }, Clock.Holders);
    }
}
