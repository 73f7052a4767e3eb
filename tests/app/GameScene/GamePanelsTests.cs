/*
 * Plays the shipped game scene by writing the level and the progress to Prefs, loading scene 3 and
 * pressing buttons as a player would. Tests keep the GameManager they started with, click, wait
 * for a scene change or for that manager's destruction, and only then read GameManager.instance
 * again, since a reload replaces it. Prefs carry progress and settings across these loads, while
 * Clock.TimeScale shows whether the game is held.
 */
using Afterbell.Game;
using Afterbell.World.Levels;
using Afterbell.Tests.App.FrontEnd;

namespace Afterbell.Tests.App.GameScene;

/// <summary>The game scene's end, hint and pause panels, played through their buttons on the shipped scenes.</summary>
public sealed class GamePanelsTests : SceneRunTest
{
    /// <summary>
    /// Both values must be in Prefs before the load, so that the scene starts on the requested
    /// level. The frame afterwards lets the new scene run once before its manager is read.
    /// </summary>
    static GameManager StartLevel(int level, int frontier)
    {
        Prefs.SetInt("LevelToPlay", level);
        Prefs.SetInt("LevelsCompleted", frontier);
        SceneManager.LoadImmediately(3);
        Frames(1);
        return GameManager.instance;
    }

    static Button ButtonIn(GameObject parent, string name)
    {
        var found = parent.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Name == name);
        Assert.True(found != null, $"'{parent.Name}' shows no button '{name}'");
        return found!;
    }

    /// <summary>
    /// Checks CanRespond before clicking, so a test cannot get past a button that a player could
    /// not press.
    /// </summary>
    static void Click(GameObject parent, string name)
    {
        var b = ButtonIn(parent, name);
        Assert.True(b.CanRespond, $"'{name}' does not respond");
        b.Click();
    }

    /// <summary>
    /// Waits up to 360 frames, six seconds at 60 a second, because scene changes made through
    /// buttons are not immediate.
    /// </summary>
    static void RunUntilScene(int index)
    {
        Assert.True(Engine.RunUntil(() => SceneManager.ActiveScene.BuildIndex == index, 60 * 6), $"scene {index} did not load");
        Frames(1);
    }

    /// <summary>
    /// Retry and next level load the same scene index again, so the index cannot show that the
    /// reload happened. The destruction of the old manager does, which is why callers pass the one
    /// they held before clicking.
    /// </summary>
    static void RunUntilReloaded(GameManager old)
    {
        Assert.True(Engine.RunUntil(() => old.IsDestroyed, 60 * 6), "the game scene was not loaded again");
        Frames(1);
    }

    [Fact]
    public void Completing_level_0_unlocks_level_1_and_next_starts_it()
    {
        var gm = StartLevel(0, 0);
        gm.levelComplete(0);
        Frames(1);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
        // The count goes from 0 to 1 on completion itself, before any button is pressed.
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted"));

        Click(gm.levelCompletePanel, "NextLevelButton");
        RunUntilReloaded(gm);
        Assert.Equal(1, Prefs.GetInt("LevelToPlay"));
        Assert.True(GameManager.instance.levels[1].ActiveSelf);

        // Out through the pause panel, then back in through the menu to the level grid.
        var next = GameManager.instance;
        Click(next.GameObject.Scene.RootObjects.First(g => g.Name == "GameUI"), "PauseButton");
        Click(GameObject.Find("PausePanel")!, "MenuButton");
        RunUntilScene(1);
        GameObject.Find("Play")!.GetComponent<Button>()!.Click();
        RunUntilScene(2);
        var grid = SceneManager.FindFirst<levelSelectionManager>()!;
        // With one level completed, levels 0 and 1 can be chosen and level 2 stays locked.
        Assert.Equal(new[] { true, true, false }, grid.levelButtons.Take(3).Select(b => b.Interactable));
    }

    [Fact]
    public void Failing_shows_the_failed_panel_and_try_again_restarts_the_level_with_time_running()
    {
        // Level 2 is replayed with progress already at 4, so the retry has to keep the level being
        // played and not jump to the furthest one.
        var gm = StartLevel(2, 4);
        gm.levelFailed();
        // The failed panel comes up with a delay: 182 frames cover three seconds and two frames to
        // spare.
        Frames(60 * 3 + 2);
        Assert.True(gm.levelFailedPanel.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);

        Click(gm.levelFailedPanel, "RetryButton");
        RunUntilReloaded(gm);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(2, Prefs.GetInt("LevelToPlay"));
        Assert.False(GameManager.instance.levelFailedPanel.ActiveSelf);
    }

    [Fact]
    public void Pause_holds_time_until_resumed_whatever_sets_the_scale_meanwhile_and_is_not_offered_over_an_end_panel()
    {
        var gm = StartLevel(1, 1);
        var hud = gm.GameObject.Scene.RootObjects.First(g => g.Name == "GameUI");
        Click(hud, "PauseButton");
        var pause = GameObject.Find("PausePanel")!;
        Assert.Equal(0f, Clock.TimeScale);
        gm.changeTimeScale(1); // as the reload after an ad does
        Frames(10);
        Assert.Equal(0f, Clock.TimeScale);
        Click(pause, "ResumeButton");
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Clock.TimeScale);

        gm.levelFailed();
        Frames(60 * 3 + 2);
        // Click requires the pause button to respond even now, so what is tested is that pressing
        // it leaves the pause panel closed.
        Click(hud, "PauseButton");
        Assert.False(pause.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void The_complete_panel_holds_the_game_so_nothing_moves_behind_it()
    {
        var gm = StartLevel(1, 1);
        gm.levelComplete(0);
        Frames(2);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
        double at = Clock.Time;
        // Asks for normal speed while the panel is up; the game clock must still read the same 30
        // frames later.
        gm.changeTimeScale(1);
        Frames(30);
        Assert.Equal(at, Clock.Time, 6);
    }

    [Fact]
    public void The_look_setting_is_saved_and_the_next_level_start_restores_it()
    {
        var gm = StartLevel(1, 1);
        Assert.Equal(2f, gm.mouseSensitivitySlider.Value);
        gm.mouseSensitivitySlider.Value = 3.5f; // the player drags the Look slider
        Frames(1);
        Assert.Equal(3.5f, Prefs.GetFloat("SensitivityValue"));

        var next = StartLevel(2, 2);
        Frames(1);
        Assert.Equal(3.5f, next.mouseSensitivitySlider.Value);
        // The slider alone could show the saved value without using it, so the camera's own
        // sensitivity is checked as well.
        Assert.Equal(3.5f, next.playerCamera.GetComponent<PlayerCamera>()!.CurrentState.HorizontalSensitivity);
    }

    [Fact]
    public void The_hint_button_shows_the_levels_paid_hint_which_says_more_than_the_objective_box_at_every_step()
    {
        var gm = StartLevel(3, 3);
        var body = gm.hintPanel.Transform.Find("Box/Body")!.GameObject.GetComponent<Text>()!;
        var chain = LevelChain.Active!;
        Click(gm.GameObject.Scene.RootObjects.First(g => g.Name == "GameUI"), "HintButton");
        Assert.True(gm.hintPanel.ActiveSelf);
        Assert.Equal(chain.row.PaidHint, body.Value);
        Click(gm.hintPanel, "OkButton");
        Assert.False(gm.hintPanel.ActiveSelf);
        // A step done changes the objective box's hint line, and the paid hint stays what the ad bought.
        for (int step = 0; step < 2; step++)
        {
            // Compared before each of the two steps is finished: the objective box's hint must
            // neither contain the paid hint nor match it in length.
            Assert.DoesNotContain(body.Value, gm.currentHintText.Value);
            Assert.True(body.Value.Length > gm.currentHintText.Value.Length);
            chain.Finish(chain.Current);
            Frames(1);
        }
        Assert.Equal(chain.row.PaidHint, body.Value);
    }

    /// <summary>
    /// Level 8 still has a level after it and offers the skip in both places; level 9 offers it in
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(8, true, true)]
    [InlineData(9, false, false)]
    public void The_last_level_offers_no_skip(int level, bool failedSkip, bool hudSkip)
    {
        var gm = StartLevel(level, level);
        Assert.Equal(hudSkip, gm.skipLevelButton.ActiveSelf);
        // The play screen's button is read first, because failing the level brings up the other
        // panel with a skip button of its own.
        gm.levelFailed();
        Frames(60 * 3 + 2);
        Assert.Equal(failedSkip, gm.levelFailedPanel.GetComponentsInChildren<Button>().Any(b => b.Name == "SkipButton"));
    }
}
