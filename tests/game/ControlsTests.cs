/*
 * Checks the controller's calls for the control overlay, the two cameras, the timelines, the
 * teleport points and the joystick knob, each on a fresh rig from ControllerRig.Build. A test
 * first puts something in a state that differs from the expected result, makes one or more calls,
 * then reads flags, transforms or the log. Where log lines are counted, the log is cleared after
 * Build so that start-up lines don't take part. Frames are run only where the result depends on
 * time passing.
 */
using System.Numerics;
using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>The control overlay, the hand-over between the player's view and the cut-scene's, and the level's own timeline.</summary>
public class ControlsTests : EngineTest
{
    /// <summary>
    /// Lies between hidden (0) and shown (1), so a word that is ignored leaves a scale neither of
    /// the valid words could produce.
    /// </summary>
    static readonly Vector3 Half = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The match is case-sensitive and does not trim: "show", "HIDE" and " Show" all leave the
    /// scale at 0.5.
    /// </summary>
    [Theory]
    [InlineData("Show", 1f)]
    [InlineData("Hide", 0f)]
    [InlineData("show", 0.5f)]
    [InlineData("HIDE", 0.5f)]
    [InlineData(" Show", 0.5f)]
    [InlineData("", 0.5f)]
    public void The_overlay_is_shown_and_hidden_by_scale_for_the_two_exact_words_only(string state, float scale)
    {
        var gm = ControllerRig.Build();
        gm.controls.Transform.LocalScale = Half;

        gm.changeControllerState(state);

        Assert.Equal(new Vector3(scale), gm.controls.Transform.LocalScale);
        // Hiding works through the scale alone, so ActiveSelf can't be used to tell whether the
        // overlay is visible.
        Assert.True(gm.controls.ActiveSelf);
    }

    /// <summary>s = startTimelineFunctions, e = endTimelineFunctions, c = endTimelineFunctionsForLevelComplete.</summary>
    [Theory]
    [InlineData("s", false, false, true, 0f)]
    [InlineData("s e", true, true, false, 1f)]
    [InlineData("s c", true, false, true, 1f)]
    [InlineData("c", true, true, false, 1f)]
    public void The_view_goes_to_the_cut_scene_and_back(string ops, bool player, bool playerCamera, bool cutSceneCamera, float controls)
    {
        var gm = ControllerRig.Build();
        // The calls run in order on one controller. After "s c" the player and the overlay are
        // back, but the player's camera is still off and the cut-scene camera still on, so the
        // view stays with the cut scene; only "s e" hands it back. A lone "c" leaves both cameras
        // as they were.
        foreach (var op in ops.Split(' '))
        {
            if (op == "s") gm.startTimelineFunctions();
            else if (op == "e") gm.endTimelineFunctions();
            else gm.endTimelineFunctionsForLevelComplete();
        }

        Assert.Equal(player, gm.player.ActiveSelf);
        Assert.Equal(playerCamera, gm.playerCamera.ActiveSelf);
        Assert.Equal(cutSceneCamera, gm.cutSceneCamera.ActiveSelf);
        Assert.Equal(new Vector3(controls), gm.controls.Transform.LocalScale);
    }

    // stopTimeline plays the stored level's timeline (level 4 its own, not its opening 8); showTimeLine the one
    // it is given. An index the scene has no timeline for gives one warning and plays nothing.
    [Theory]
    [InlineData("stop", 0, 0)]
    [InlineData("stop", 4, 4)]
    [InlineData("stop", 9, 9)]
    [InlineData("stop", 10, null)]
    [InlineData("stop", -1, null)]
    [InlineData("show", 8, 8)]
    [InlineData("show", 10, null)]
    [InlineData("show", -1, null)]
    public void A_timeline_is_played_by_its_index_and_an_index_without_one_is_reported(string how, int index, int? played)
    {
        // Ten assets make 0 to 9 valid, with 10 and -1 just outside on either side.
        var timelines = Enumerable.Range(0, 10).Select(i => new TimelineAsset("cut " + i, 3f)).ToArray();
        // stopTimeline takes its index from the stored level, so that is written before the
        // start-up. For showTimeLine level 0 is stored, which leaves the argument as the only
        // source of the index.
        Prefs.SetInt("LevelToPlay", how == "stop" ? index : 0);
        var gm = ControllerRig.Build(g => g.timelines = timelines);
        // Kept because a bad index must leave the loaded timeline alone, not clear it.
        var before = gm.timelineManager.Playable;
        Log.Clear();

        if (how == "stop") gm.stopTimeline();
        else gm.showTimeLine(index);

        if (played is int n)
        {
            Assert.Same(timelines[n], gm.timelineManager.Playable);
            Assert.True(gm.timelineManager.IsPlaying);
            Assert.Equal(how == "stop" ? new[] { "Timeline has stopped" } : Array.Empty<string>(), Log.Texts);
        }
        else
        {
            Assert.Same(before, gm.timelineManager.Playable);
            // The warning is the only line, so the "Timeline has stopped" message is written only
            // when a timeline was found.
            var warning = Assert.Single(Log.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains($"no timeline {index}", warning.Text);
        }
    }

    [Fact]
    public void Stopping_the_timelines_stops_what_plays_without_its_later_signals()
    {
        // The signal has to fall after the first 30 frames and within the 120 that follow the
        // stop. Otherwise it would fire too early or never be due, and the last assertion would
        // prove nothing.
        var asset = new TimelineAsset("cut", 3f).Signal(2f, "late");
        var gm = ControllerRig.Build(g => g.timelines = new[] { asset });
        bool late = false;
        gm.timelineManager.Bind("late", () => late = true);
        gm.stopTimeline();
        Frames(30);

        gm.stopTimelines();
        Frames(120);

        Assert.False(gm.timelineManager.IsPlaying);
        Assert.False(late);
    }

    [Theory]
    [InlineData(0, 0, 5f, 90f)]
    [InlineData(1, 1, 8f, 200f)]
    [InlineData(2, null, 0f, 0f)]
    [InlineData(-1, null, 0f, 0f)]
    public void Teleporting_moves_and_turns_the_player_onto_the_point(int index, int? moved, float z, float yaw)
    {
        var gm = ControllerRig.Build();
        var before = gm.player.Transform.Position;
        Log.Clear();

        gm.setPosition(index);

        if (moved is int m)
        {
            // The player is compared with the point itself and then with literal numbers from the
            // rig, so a point that was moved by mistake is caught too.
            Assert.Equal(gm.positions[m].Transform.Position, gm.player.Transform.Position);
            Assert.Equal(z, gm.player.Transform.Position.Z, 3);
            Assert.Equal(yaw, gm.player.Transform.EulerAnglesWorld.Y, 2);
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.Equal(before, gm.player.Transform.Position);
            Assert.Equal(LogLevel.Warning, Assert.Single(Log.Lines).Level);
        }
    }

    [Fact]
    public void The_knob_goes_back_exactly_where_it_was_when_the_level_started()
    {
        var gm = ControllerRig.Build();
        var knob = gm.joyStickHat.GetComponent<UiRect>()!;
        // Read after the start-up; the later check against (3, -2) shows that the start-up did not
        // shift the knob.
        var start = knob.Position;
        knob.Position = new Vector2(41, -17); // dragged

        gm.normalizeJoyStickHat();

        Assert.Equal(start, knob.Position);
        Assert.Equal(new Vector2(3, -2), start);
        // The log was not cleared here, so only its last line is looked at.
        Assert.Equal(new[] { "Normalizing joystick" }, Log.Texts.TakeLast(1));
    }

    [Fact]
    public void After_the_level_six_cut_scene_the_bag_goes_and_the_wire_is_in_hand()
    {
        // The method is called directly, with no timeline played. The rig starts with the bag
        // button on and the wire off, so both have to change.
        var gm = ControllerRig.Build();
        gm._afterLevelSixTimelineEssentials();
        Assert.False(gm.inventoryButton.ActiveSelf);
        Assert.True(gm.wireInHand.ActiveSelf);
    }
}
