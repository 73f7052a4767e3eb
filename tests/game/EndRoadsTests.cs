/*
 * Runs the ways out of a level (completion, failure, skip, rewards, hint and pause) with the ad
 * layer working on its test networks. A test stores level and frontier with Progress, calls the
 * controller, moves time on with RunSeconds, and uses Watch to sit through and close the ad on
 * screen. Results are read from the prefs, the panels, the log, the lifecycle events and the
 * networks' call lists. The constructor builds the controller and loading screen before it starts
 * the ad layer.
 */
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.Ads;

namespace Afterbell.Tests.Game;

/// <summary>
/// The level controller's end roads against the real ad layer (test ads fill after 0.1 s and play for
/// 1 s). The controller is a small one: its five end-road objects and a loading screen, switched off so
/// that the level start-up does not run; its routines run all the same.
/// </summary>
public class EndRoadsTests : AdLayerTest
{
    readonly GameManager gm;
    readonly loading screen;

    public EndRoadsTests()
    {
        // Four scenes are needed because a skip loads scene 3. Until a load happens the active
        // scene's build index is -1, which the tests read as "nothing was loaded".
        SceneManager.SetBuildList(Enumerable.Range(0, 4).Select(i => new SceneEntry("Scene" + i, _ => new GameObject("Root" + i))));
        var g = new GameObject("GameManager");
        gm = g.AddComponent<GameManager>();
        // Must come before any frame runs, or the start-up would reach for scene objects this
        // small controller doesn't have.
        gm.Enabled = false;
        gm.levelCompletePanel = Off("LevelCompletePanel");
        gm.levelFailedPanel = Off("LevelFailedPanel");
        // As in the game scene, the end panels hold the game paused while they are up.
        gm.levelCompletePanel.AddComponent<PauseHolder>();
        gm.levelFailedPanel.AddComponent<PauseHolder>();
        gm.hintPanel = Off("HintPanel");
        gm.nextLevelButton = new GameObject("NextLevelButton");
        gm.playRandomLevelBtn = Off("PlayRandomLevelButton");
        screen = new GameObject("Loading").AddComponent<loading>();
        // The panel begins off, so finding it on is the sign that a load was started.
        screen.load = Off("LoadPanel");
        screen.slider = new GameObject("Bar").AddComponent<Slider>();
        screen.text123 = new GameObject("Percent").AddComponent<Text>();
        StartAdLayer();
    }

    static GameObject Off(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// The level is the one being played, the frontier the stored count of completed levels. Values
    /// are written as given, including negative ones.
    /// </summary>
    static void Progress(int level, int frontier)
    {
        Prefs.SetInt("LevelToPlay", level);
        Prefs.SetInt("LevelsCompleted", frontier);
    }

    /// <summary>
    /// Evaluated afresh on each read over the calls so far, so counts add up within a test: a third
    /// interstitial gives 3, not 1.
    /// </summary>
    static IEnumerable<string> ShowCalls => AdMob.Calls.Concat(Max.Calls).Concat(LevelPlay.Calls).Where(c => c.StartsWith("show "));

    /// <summary>Interstitials put on screen by any network ("show interstitial ...", MAX's "show inter ...").</summary>
    static int Interstitials => ShowCalls.Count(c => c.StartsWith("show inter"));

    static int RewardedShows => ShowCalls.Count(c => c.StartsWith("show rewarded"));

    /// <summary>Plays the ad on screen to its end (or not) and closes it.</summary>
    static void Watch(bool toTheEnd = true)
    {
        // A test ad lasts 1 s, so 1.2 s passes its end and earns a reward, while 0.4 s closes it
        // before the end. The 0.1 s after the close lets the follow-up run.
        RunSeconds(toTheEnd ? 1.2f : 0.4f);
        Player.PressClose();
        RunSeconds(0.1f);
    }

    // level, frontier, frontier after, "Nothing Happened", next button on, random button on
    [Theory]
    [InlineData(3, 3, 4, false, true, false)]
    [InlineData(3, 4, 4, true, true, false)]
    [InlineData(0, 0, 1, false, true, false)]
    [InlineData(5, 2, 3, false, true, false)]
    [InlineData(6, 6, 7, false, true, false)]
    [InlineData(7, 7, 8, false, false, true)]
    [InlineData(9, 3, 4, false, false, true)]
    [InlineData(0, -4, 1, false, true, false)]
    public void Completing_a_level_raises_the_frontier_only_from_it(int level, int frontier, int after, bool nothing, bool nextOn, bool randomOn)
    {
        // The frontier rises by one when the level is at or past it, and does not jump to the
        // level: level 5 with frontier 2 gives 3. Level 3 with frontier 4 changes nothing and logs
        // "Nothing Happened". A negative frontier counts as 0, so -4 becomes 1, not -3.
        Progress(level, frontier);
        gm.levelComplete(2.5f);
        // 2.4 s and then 2.55 s in total bracket the 2.5 s wait from both sides.
        RunSeconds(2.4f);
        Assert.False(gm.levelCompletePanel.ActiveSelf);
        RunSeconds(0.15f);

        Assert.True(gm.levelCompletePanel.ActiveSelf);
        Assert.Equal(after, Prefs.GetInt("LevelsCompleted"));
        Assert.Equal(level, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(nothing, Log.Contains("Nothing Happened"));
        // Level 6 still offers the next button; levels 7 and 9 offer the random one in its place.
        Assert.Equal(nextOn, gm.nextLevelButton.ActiveSelf);
        Assert.Equal(randomOn, gm.playRandomLevelBtn.ActiveSelf);
        Assert.Equal(1, Interstitials);
        Assert.Single(LifecycleEvents, "level_completed_" + level);
        Assert.Equal(0f, Clock.TimeScale); // the panel holds the game, through its interstitial
        Watch();
        RunSeconds(1.5f);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Two_completions_at_once_raise_the_frontier_once_and_both_report()
    {
        // The first routine finds level 3 at frontier 3 and stores 4. The second then finds 3
        // below 4, so it only logs, yet it still sends its completion event.
        Progress(3, 3);
        gm.levelComplete(0);
        gm.levelComplete(0);
        RunSeconds(0.1f);
        Assert.Equal(4, Prefs.GetInt("LevelsCompleted"));
        Assert.Equal(1, Log.Count("Nothing Happened"));
        Assert.Equal(2, LifecycleEvents.Count(e => e == "level_completed_3"));
    }

    [Fact]
    public void The_completion_wait_is_game_time()
    {
        Progress(1, 1);
        gm.levelComplete(1f);
        // With time stopped, three seconds of running add nothing to the 1 s wait; it is served in
        // full once the scale is back at 1.
        Clock.TimeScale = 0f;
        RunSeconds(3);
        Assert.False(gm.levelCompletePanel.ActiveSelf);
        Clock.TimeScale = 1f;
        RunSeconds(1.05f);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
    }

    [Fact]
    public void Failing_shows_the_panel_after_three_seconds_stops_time_and_leaves_the_progress()
    {
        // Level and frontier differ, so writing either one over the other would show.
        Progress(3, 5);
        gm.levelFailed();
        RunSeconds(2.9f);
        Assert.False(gm.levelFailedPanel.ActiveSelf);
        RunSeconds(0.15f);

        Assert.True(gm.levelFailedPanel.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(1, Interstitials);
        // The failure event has no underscore before the level number, unlike the completion
        // event.
        Assert.Single(LifecycleEvents, "level_failed3");
        Assert.Equal(3, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(5, Prefs.GetInt("LevelsCompleted"));

        // Closing the interstitial reloads, which asks for full speed: the panel still holds the game.
        RunSeconds(0.2f);
        Player.PressClose();
        RunSeconds(1.5f);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void The_catch_starts_the_failed_routine_through_the_instance()
    {
        // Starts the routine from outside, as a caller holding only the static instance would. The
        // instance is set although the component is disabled.
        GameManager.instance.StartRoutine(GameManager.instance.levelFailedCo());
        RunSeconds(3.05f);
        Assert.True(gm.levelFailedPanel.ActiveSelf);
    }

    [Fact]
    public void Next_and_random_only_store_a_level()
    {
        Progress(9, 4);
        gm.onNextButtonClick();
        // The button adds one to the stored level, 9 to 10, and leaves the frontier at 4.
        Assert.Equal(10, Prefs.GetInt("LevelToPlay"));

        var drawn = new HashSet<int>();
        // With even draws over seven levels, the chance that 400 of them miss a given level is
        // (6/7)^400, practically zero. A failure here therefore means the range 0 to 6 has
        // changed.
        for (int i = 0; i < 400; i++)
        {
            gm._playRandomLevel();
            drawn.Add(Prefs.GetInt("LevelToPlay"));
        }
        Assert.Equal(Enumerable.Range(0, 7), drawn.OrderBy(n => n));
        Assert.Equal(4, Prefs.GetInt("LevelsCompleted"));
        RunSeconds(0.5f);
        // Neither button loads a scene by itself.
        Assert.Equal(-1, SceneManager.ActiveScene.BuildIndex);
    }

    // level, frontier, level after, frontier after, log line, skipped from the failed panel
    [Theory]
    [InlineData(2, 5, 3, 5, "Level Skipped Without increment", false)]
    [InlineData(5, 5, 6, 6, "Level Completed With increment", false)]
    [InlineData(7, 5, 8, 6, "Level Completed With increment", false)]
    [InlineData(7, 5, 8, 6, "Level Completed With increment", true)]
    [InlineData(0, -3, 1, 1, "Level Completed With increment", false)]
    public void A_watched_skip_moves_on_and_loads_the_game_scene_through_the_loading_screen(int level, int frontier, int levelAfter, int frontierAfter, string line, bool fromFailedPanel)
    {
        // A skip adds one to the level every time, but to the frontier only when the level is at
        // or past it: level 7 with frontier 5 gives 8 and 6, level 2 with frontier 5 gives 3 and
        // 5. A frontier of -3 becomes 1, as on completion.
        Progress(level, frontier);
        if (fromFailedPanel)
        {
            // The failure brings its own interstitial, which has to be closed before the skip can
            // show its rewarded ad. The panel still holds time at 0, so the reward and the loading
            // screen must work with the game stopped.
            gm.levelFailed();
            RunSeconds(3.1f);
            Watch(); // its interstitial
            RunSeconds(1.5f);
            Assert.Equal(0f, Clock.TimeScale);
        }
        gm.skipLevel();
        // Asking for the skip moves nothing; the level changes only after the ad has been watched.
        Assert.Equal(level, Prefs.GetInt("LevelToPlay"));
        Watch();

        Assert.True(Log.Contains(line));
        Assert.Equal(levelAfter, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(frontierAfter, Prefs.GetInt("LevelsCompleted"));
        Assert.True(screen.load.ActiveSelf);
        RunSeconds(3.2f);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData("closed early")]
    [InlineData("fails")]
    [InlineData("kill switch")]
    public void A_skip_without_a_reward_changes_nothing(string how)
    {
        Progress(2, 2);
        // Both the forced failure and the kill switch have to be set before skipLevel, which asks
        // for the ad at once.
        if (how == "fails") AdSandbox.Current.ForceNextShow("admob", "a-rew", ShowOutcome.Fail);
        if (how == "kill switch") core.Disable = true;
        gm.skipLevel();
        if (how == "closed early") Watch(toTheEnd: false);
        // Longer than the 3.2 s a successful skip is given to load, so a late load would be
        // noticed.
        RunSeconds(5);

        Assert.Equal(2, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(2, Prefs.GetInt("LevelsCompleted"));
        Assert.False(screen.load.ActiveSelf);
        Assert.Equal(-1, SceneManager.ActiveScene.BuildIndex);
        // Only a failed show tells the player with a popup; an early close and the kill switch
        // pass silently.
        Assert.Equal(how == "fails", Popups.Any(p => p.StartsWith("Attention")));
    }

    [Fact]
    public void A_skip_reward_by_name_makes_exactly_one_rewarded_request_and_it_carries_the_skip()
    {
        Progress(4, 4);
        gm.showRewarded("Skip");
        Assert.Equal("Skip", Prefs.GetString("rewardedName"));
        Assert.True(Log.Contains("Level Skipped"));
        // The log line and the single request come with the call itself, while level and frontier
        // move only after Watch.
        Assert.Equal(1, RewardedShows);
        Watch();
        Assert.Equal(5, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(5, Prefs.GetInt("LevelsCompleted"));
    }

    [Theory]
    [InlineData("Hint", false, true)]
    [InlineData("Hint", true, true)]
    [InlineData("Coins", false, false)]
    [InlineData("", false, false)]
    public void Other_rewards_grant_at_once_and_ask_for_one_rewarded_ad_without_an_action(string name, bool killSwitch, bool hintShown)
    {
        Progress(4, 4);
        core.Disable = killSwitch;
        gm.showRewarded(name);
        Assert.Equal(name, Prefs.GetString("rewardedName"));
        // The hint panel opens before the ad is watched, and even when the kill switch means no ad
        // is requested. An unknown name such as "Coins" opens nothing but still asks for one ad.
        Assert.Equal(hintShown, gm.hintPanel.ActiveSelf);
        Assert.Equal(hintShown, Log.Contains("Hint Shown"));
        Assert.Equal(killSwitch ? 0 : 1, RewardedShows);
        if (!killSwitch) Watch();
        Assert.Equal(4, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(4, Prefs.GetInt("LevelsCompleted"));
        Assert.False(screen.load.ActiveSelf);
    }

    [Fact]
    public void Hint_ad_and_pause_only_ask_for_an_interstitial()
    {
        gm.hint();
        Assert.Equal(1, Interstitials);
        // Unlike showRewarded("Hint"), this call leaves the hint panel shut.
        Assert.False(gm.hintPanel.ActiveSelf);
        Watch();
        gm.ad();
        Watch();
        gm.pauseButton();
        Assert.Equal(3, Interstitials);
        // Time stands still while the interstitial is up and runs again after the close, because
        // no end panel is there to hold it.
        Assert.Equal(0f, Clock.TimeScale);
        Watch();
        Assert.Equal(1f, Clock.TimeScale);
    }
}
