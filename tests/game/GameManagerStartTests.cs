/*
 * Checks what the controller's start-up makes of the stored prefs and its debug switches on the
 * real game scene. A test writes its prefs first, because Start runs the start-up, and passes a
 * level or an action that changes the controller beforehand. It then reads the panels, texts,
 * lighting, prefs, log and analytics events. Expected texts come from Content.Table, so rewording
 * a level does not break the tests.
 */
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.App.GameScene;

namespace Afterbell.Tests.Game;

/// <summary>The level controller's start-up on the real game scene, level by level.</summary>
public class GameManagerStartTests : GameSceneTest
{
    /// <summary>The player stands on the start point, facing its way; gravity may have settled it a hair lower.</summary>
    static void AssertStandsAt(GameObject start, GameObject player)
    {
        var a = start.Transform.Position;
        var b = player.Transform.Position;
        Assert.Equal(a.X, b.X, 3);
        Assert.Equal(a.Z, b.Z, 3);
        Assert.InRange(b.Y, a.Y - 0.05f, a.Y + 0.05f);
        // Only the yaw is compared, so a tilted player would not be noticed here.
        Assert.Equal(start.Transform.EulerAnglesWorld.Y, player.Transform.EulerAnglesWorld.Y, 2);
    }

    /// <summary>
    /// Reads what the camera is using, not the slider or the pref, so a match proves the
    /// sensitivity got all the way through. Run a frame after a change before reading it.
    /// </summary>
    static CameraState Look(GameManager gm) => gm.playerCamera.GetComponent<PlayerCamera>()!.CurrentState;

    [Fact]
    public void A_fresh_install_starts_level_0_with_the_default_sensitivity_and_reports_it()
    {
        var gm = Start();

        // Nothing is stored beforehand, so both the flag and the 2.0 were written by the start-up.
        Assert.Equal(1, Prefs.GetInt("FirstPlay"));
        Assert.Equal(2.0f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal(2.0f, gm.mouseSensitivitySlider.Value);
        Frames(1);
        Assert.Equal(2.0f, Look(gm).HorizontalSensitivity);
        Assert.Equal(2.0f, Look(gm).VerticalSensitivity);

        Assert.True(gm.startGameObjectivePanel.ActiveSelf);
        // The opening text is typed out by a tween, so its end value is compared; the visible text
        // may still be incomplete at this point.
        Assert.Equal(Content.Table[0].StartObjective, gm.startGameObjectiveText.GetComponent<UiTween>()!.EndValueText);
        Assert.Equal(Content.Table[0].Objective, gm.currentObjectiveText.Value);
        Assert.Equal(Content.Table[0].Hint, gm.currentHintText.Value);
        Assert.Contains("level_started_0", AnalyticsSink.Names);
        Assert.Contains("Session_1", AnalyticsSink.Names);
        Assert.True(Log.Contains("The largest number is: 1541"));
        Assert.True(Log.Contains("Showing Start Game Objective"));
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(Screen.KeepAwake);
    }

    [Fact]
    public void A_later_start_keeps_the_stored_sensitivity_and_the_scene_stores_the_slider_when_it_moves()
    {
        // The flag marks this as a later start, which must keep 3.5 where a fresh install gets
        // 2.0.
        Prefs.SetInt("FirstPlay", 1);
        Prefs.SetFloat("SensitivityValue", 3.5f);
        var gm = Start();
        Assert.Equal(3.5f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal(3.5f, gm.mouseSensitivitySlider.Value);

        gm.mouseSensitivitySlider.Value = 1.25f; // the scene binds a move of the slider to setSensitivitySliderPreference
        Frames(1);
        Assert.Equal(1.25f, Look(gm).HorizontalSensitivity);
        Assert.Equal(1.25f, Look(gm).VerticalSensitivity);
        Assert.Equal(1.25f, Prefs.GetFloat("SensitivityValue"));
    }

    // Level by level: the opening cut-scene (levels 4 and 5) or the start panel, the lighting, the skip button.
    [Theory]
    [InlineData(0, null, 1f, 1f, true)]
    [InlineData(2, null, 0.4f, 0.4f, true)]
    [InlineData(3, null, 1f, 1f, true)]
    [InlineData(4, 8, 1f, 1f, true)]
    [InlineData(5, 9, 1f, 1f, true)]
    [InlineData(6, null, 0.4f, 0.4f, true)]
    [InlineData(8, null, 1f, 1f, true)]
    [InlineData(9, null, 1f, 1f, false)]
    public void Each_level_opens_lights_and_offers_skip_as_its_number_says(int level, int? timeline, float exposure, float ambient, bool skipShown)
    {
        var gm = Start(level);

        // A level opens either with a cut-scene or with the start panel. The nullable index drives
        // both sides: 8 for level 4 and 9 for level 5 leave the panel off and its log line
        // unwritten, null does the reverse.
        Assert.Equal(timeline != null, gm.timeLine1Object.ActiveSelf);
        Assert.Equal(timeline != null, gm.timelineManager.IsPlaying);
        if (timeline is int t) Assert.Same(gm.timelines[t], gm.timelineManager.Playable);
        Assert.Equal(timeline == null, gm.startGameObjectivePanel.ActiveSelf);
        Assert.Equal(timeline == null, Log.Contains("Showing Start Game Objective"));

        // Skybox exposure and ambient light drop together, to 0.4 on levels 2 and 6 and 1 on the
        // others listed.
        Assert.Equal(exposure, RenderSettings.Skybox.GetFloat("_Exposure"));
        Assert.Equal(new Color(ambient, ambient, ambient, 1f), RenderSettings.AmbientLight);
        // Level 9 is the last of the ten, and the only one listed without a skip button.
        Assert.Equal(skipShown, gm.skipLevelButton.ActiveSelf);

        // Only this level's objects, environment and checklist are switched on, and the player stands at its start.
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i == level, gm.levels[i].ActiveSelf);
            Assert.Equal(i == level, gm.environments[i].ActiveSelf);
            Assert.Equal(i == level, gm.levelObjectivesCheckList[i].ActiveSelf);
        }
        AssertStandsAt(gm.playerStartPositions[level], gm.player);
        Assert.Contains($"level_started_{level}", AnalyticsSink.Names);
    }

    [Fact]
    public void The_debug_wipe_runs_before_the_forced_level_so_level_5_starts_from_nothing()
    {
        // Each value differs from what a wiped start gives, so any that survived would show up
        // below.
        Prefs.SetInt("LevelToPlay", 2);
        Prefs.SetInt("LevelsCompleted", 7);
        Prefs.SetInt("Key", 1);
        Prefs.SetInt("FirstPlay", 1);
        Prefs.SetFloat("SensitivityValue", 4f);
        var gm = Start(adjust: g =>
        {
            // With the order reversed, the wipe would erase the forced level and the start would
            // fall back to level 0.
            g.deleteAllPrefs = true;
            g.customPrefs = true;
            g.levelToPlay = 5;
        });

        Assert.Equal(5, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(0, Prefs.GetInt("LevelsCompleted"));
        Assert.False(Prefs.HasKey("Key"));
        // The first slot's button depends on the wiped "Key" pref, so it is locked again.
        Assert.False(gm.inventoryButtons[0].Interactable);
        Assert.Equal(2.0f, Prefs.GetFloat("SensitivityValue"));
        Assert.True(gm.levels[5].ActiveSelf);
        // Level 5's opening timeline proves that the forced level, not the stored 2, chose the
        // cut-scene.
        Assert.Same(gm.timelines[9], gm.timelineManager.Playable);
        Assert.Contains("level_started_5", AnalyticsSink.Names);
    }

    [Fact]
    public void The_equipped_item_is_put_away_and_owned_items_unlock_their_buttons()
    {
        // Slot 3 is both equipped and, through "Hammer", owned; slot 4's "Rope" has a flag of 2,
        // which does not count as owned.
        Prefs.SetInt("CurrentItem", 3);
        Prefs.SetInt("InventoryItem3", 1);
        Prefs.SetInt("Hammer", 1);
        Prefs.SetInt("Rope", 2);
        var gm = Start();

        // Putting the item away writes 0 and keeps the key, and CurrentItem still names slot 3.
        Assert.Equal(0, Prefs.GetInt("InventoryItem3"));
        Assert.True(Prefs.HasKey("InventoryItem3"));
        Assert.Equal(3, Prefs.GetInt("CurrentItem"));
        Assert.True(gm.inventoryButtons[3].Interactable);
        Assert.Equal(Color.White, gm.inventoryButtons[3].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        // An owned flag other than 1 leaves the button as the scene made it.
        Assert.False(gm.inventoryButtons[4].Interactable);
        Assert.NotEqual(Color.White, gm.inventoryButtons[4].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
    }

    [Theory]
    [InlineData(10, "level_started_10")]
    [InlineData(-1, "level_started__1")]
    public void A_stored_level_outside_the_table_sets_up_level_0_and_keeps_the_stored_value(int stored, string startEvent)
    {
        var gm = Start(stored);

        Assert.Equal(stored, Prefs.GetInt("LevelToPlay"));
        Assert.True(gm.levels[0].ActiveSelf);
        Assert.True(gm.environments[0].ActiveSelf);
        Assert.Equal(Content.Table[0].Objective, gm.currentObjectiveText.Value);
        AssertStandsAt(gm.playerStartPositions[0], gm.player);
        // The scene's own texts follow the controller to level 0.
        Assert.Equal($"Level 1: {Content.Table[0].Title}", TextOf(gm.startGameObjectivePanel, "Title"));
        Assert.Equal(Content.Table[0].PaidHint, TextOf(gm.hintPanel, "Box/Body"));
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"LevelToPlay is {stored}"));
        Assert.Contains(startEvent, AnalyticsSink.Names);
    }

    /// <summary>
    /// The path runs through child names, so "Box/Body" is Body inside Box. A renamed child makes
    /// this throw instead of returning an empty text.
    /// </summary>
    static string TextOf(GameObject panel, string path) => panel.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void The_diagnostic_routines_write_their_lines()
    {
        var gm = Start();
        Log.Clear();
        gm.aof2Num();
        // The sums are running totals: 45, then 41, 43, 54 and 23 more make 206. The average is
        // 206 / 5 = 41.2, logged as 41 because the fraction is dropped.
        Assert.Equal(new[]
        {
            "Sum using foreach is: 45", "Sum using foreach is: 86", "Sum using foreach is: 129",
            "Sum using foreach is: 183", "Sum using foreach is: 206", "The Sum is: 206",
            "The average of these 5 numbers is: 41",
        }, Log.Texts);
        Log.Clear();
        gm.checkEven();
        var line = Assert.Single(Log.Texts);
        // The number isn't known in advance, so the test takes it from the first word of the line
        // and works out for itself what the last word must be.
        var parts = line.Split(' ');
        int n = int.Parse(parts[0]);
        Assert.InRange(n, 0, 49999);
        Assert.Equal(n % 2 == 0 ? "even" : "odd", parts[^1]);
        gm.printSomeThing("hello there");
        Assert.Equal("hello there", Log.Texts[^1]);
    }
}
