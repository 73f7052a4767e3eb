using System.Numerics;
using Afterbell.App.CutScenes;
using Afterbell.Game;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;
using Afterbell.Tests.App.GameScene;
using Afterbell.Tests.Platform.Physics;
using Afterbell.Tests.World.School;

namespace Afterbell.Tests.App.CutScenes;

/// <summary>The game scene's cut-scenes as a player meets them: the openings of levels 4 and 5, the levels' intros, the skip button.</summary>
public class CutSceneTests : GameSceneTest
{
    // The clown on its round has no part in the cut-scenes, and a catch would end one early.
    static GameManager StartWithoutClown(int level) => Start(level, adjust: _ =>
    {
        foreach (var clown in SceneManager.FindAll<clownAi>()) clown.GameObject.SetActive(false);
    });

    static GameObject Overlay(GameManager gm) => SceneManager.FindAll<UiRect>(includeInactive: true).Single(r => r.Name == "CutSceneOverlay").GameObject;

    static void AssertPlayersView(GameManager gm)
    {
        Assert.True(gm.player.ActiveSelf);
        Assert.True(gm.playerCamera.ActiveSelf);
        Assert.False(gm.cutSceneCamera.ActiveSelf);
        Assert.Equal(Vector3.One, gm.controls.Transform.LocalScale);
        Assert.Equal(Vector3.One, gm.controls.Transform.Parent!.LocalScale); // the screen is back
        Assert.False(Overlay(gm).ActiveSelf);
    }

    [Fact]
    public void Every_cut_scene_flies_a_camera_path_and_ends_by_handing_the_view_back()
    {
        var gm = StartWithoutClown(0);
        Assert.Equal(10, gm.timelines.Length);
        foreach (var t in gm.timelines)
        {
            Assert.True(t.CameraPath.Count >= 3, $"{t} has a camera path of {t.CameraPath.Count} keys");
            Assert.Contains(t.Signals, s => s.Name == "start" && s.Time == 0);
            Assert.Contains(t.Signals, s => s.Name == "end" && s.Time == t.Duration);
            Assert.Contains(t.Signals, s => s.Name == "clown");
            Assert.Contains(t.Signals, s => s.Name == "door");
            Assert.InRange(t.Duration, 5f, 10f);
        }
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(4, 8)]
    [InlineData(5, 9)]
    public void Levels_4_and_5_open_on_the_clown_down_the_corridor_and_then_show_the_start_panel(int level, int opening)
    {
        var gm = StartWithoutClown(level);
        Frames(2);
        Assert.Same(gm.timelines[opening], gm.timelineManager.Playable);
        Assert.False(gm.player.ActiveSelf);
        Assert.True(gm.cutSceneCamera.ActiveSelf);
        Assert.Equal(Vector3.Zero, gm.controls.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, gm.controls.Transform.Parent!.LocalScale); // only the picture and the bars show
        Assert.True(Overlay(gm).ActiveSelf);
        Assert.True(gm.timeLine1Object.ActiveSelf);
        Assert.False(gm.startGameObjectivePanel.ActiveSelf);
        // The clown waits where the level's opening says, facing down the corridor at the camera, until its cue
        // stands it where the shot says.
        var map = Content.Map;
        Assert.Equal(map.SpotPosition(map.SpotById(Content.Table[level].OpeningClown!)!), gm.timeLine1Object.Transform.Position);
        Assert.Equal(270f, gm.timeLine1Object.Transform.EulerAnglesWorld.Y, 2);

        var camera = gm.cutSceneCamera.Transform.Position;
        Frames(60);
        Assert.NotEqual(camera, gm.cutSceneCamera.Transform.Position);
        Assert.Equal(map.SpotPosition(map.SpotById(Content.Table[opening].Intro.Clown!)!), gm.timeLine1Object.Transform.Position);

        Frames((int)(LevelCutScenes.OpeningLength * 60));
        AssertPlayersView(gm);
        Assert.False(gm.timeLine1Object.ActiveSelf);
        Assert.True(gm.startGameObjectivePanel.ActiveSelf);
        // The door beside the clown was asked to close at 0.4 s, so it slammed at 5.4 s and was put back a second later.
        Assert.False(gm.timelineManager.IsPlaying);
    }

    // The intros slam their door 5.5 s in; the corridor shots, which are also the intros of levels 8 and 9, at 5.4 s.
    [Theory]
    [InlineData(0, "door_1a", LevelCutScenes.IntroLength)]
    [InlineData(6, "door_1b", LevelCutScenes.IntroLength)]
    [InlineData(8, "gym_doors", LevelCutScenes.OpeningLength)]
    [InlineData(9, "canteen_doors", LevelCutScenes.OpeningLength)]
    public void Leaving_the_start_panel_plays_the_level_intro_whose_door_slams_on_the_clown(int level, string doorId, float length)
    {
        var gm = StartWithoutClown(level);
        var door = gm.levels[level].Transform.Find("Doors/" + doorId)!.GetChild(0);
        float open = door.LocalEulerAngles.Y;
        Assert.NotEqual(0f, open, 1);

        GameObject.Find("StartButton")!.GetComponent<Button>()!.Click();
        Assert.False(gm.startGameObjectivePanel.ActiveSelf);
        Assert.Same(gm.timelines[level], gm.timelineManager.Playable);
        Assert.True(Log.Contains("Timeline has stopped"));
        Frames(2);
        Assert.False(gm.player.ActiveSelf);
        Assert.True(Overlay(gm).ActiveSelf);

        Frames(120); // 2 s: the clown stands beyond the open door, or far down the corridor
        Assert.True(GameObject.Find("CutSceneClown") != null || gm.timeLine1Object.ActiveSelf);
        Assert.Equal(open, door.LocalEulerAngles.Y, 1);

        Frames(240); // 6 s: the door has slammed
        Assert.Equal(0f, door.LocalEulerAngles.Y, 1);

        Frames((int)((length - 6f) * 60) + 10); // past the end
        AssertPlayersView(gm);
        Assert.Null(GameObject.Find("CutSceneClown"));
        Assert.False(gm.timeLine1Object.ActiveSelf);
        Assert.False(gm.startGameObjectivePanel.ActiveSelf); // not back to the panel its button left
        Assert.True(gm.tutorialPanel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("TutorialWatched"));
        // The door was put back a second after it slammed.
        Assert.Equal(open, door.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void The_shots_are_the_ones_the_level_table_gives()
    {
        // Level 0's intro slams 1B's door, seen from the corridor; level 9's corridor shot runs east past the library.
        string text = SchoolContent.Read("levels.json")
            .Replace("\"intro\": { \"door\": \"door_1a\" },", "\"intro\": { \"door\": \"door_1b\", \"from\": \"corridor_1b\" },")
            .Replace("\"from\": \"corridor_library\", \"to\": \"corridor_west_lockers\", \"clown\": \"corridor_west_end\"",
                "\"from\": \"corridor_west_lockers\", \"to\": \"corridor_library\", \"clown\": \"corridor_east_end\"");
        var map = Content.Map;
        var table = LevelTable.Parse(text, "levels.json", map);
        Vector3 At(string spot) => map.SpotPosition(map.SpotById(spot)!);

        var cutScenes = LevelCutScenes.Build(map, table, table.Rows.Select(r => Level(map, r)).ToList(), new GameObject("Screen"), () => new GameObject("Clown"));

        var intro = cutScenes.Timelines[0];
        Assert.Equal(At("corridor_1b") + new Vector3(0, 1.65f, 0), intro.CameraPath[0].Position);
        var door = map.DoorById("door_1b")!.Cells[0];
        Assert.Equal(map.CellCenter(door.Col, door.Row).X, intro.CameraPath[2].Position.X, 2); // it closes in on 1B's door
        var corridor = cutScenes.Timelines[9];
        Assert.Equal(At("corridor_west_lockers") + new Vector3(0, 1.75f, 0), corridor.CameraPath[0].Position);
        Assert.Equal(90f, corridor.CameraPath[0].EulerAngles.Y, 3); // east, towards the library
        Assert.True(corridor.CameraPath[^1].Position.X > At("corridor_library").X);
    }

    /// <summary>A level's doors as the scene builds them, open where the row leaves them open.</summary>
    static GameObject Level(Afterbell.World.School.SchoolMap map, LevelRow row)
    {
        var level = new GameObject($"Level {row.Index}");
        var doors = new GameObject("Doors", level.Transform);
        foreach (var d in map.Doors) Afterbell.App.School.SchoolBuilder.BuildDoor(map, d, row.LockedDoors.Contains(d.Id), doors.Transform);
        return level;
    }

    [Fact]
    public void Skipping_ends_the_cut_scene_at_once_as_if_it_had_played_out()
    {
        Prefs.SetInt("TutorialWatched", 1);
        var gm = StartWithoutClown(4);
        Frames(30);
        bool ended = false;
        gm.timelineManager.Bind("end", () => ended = true);

        GameObject.Find("SkipCutSceneButton")!.GetComponent<Button>()!.Click();

        AssertPlayersView(gm);
        Assert.False(gm.timelineManager.IsPlaying);
        Assert.False(gm.timeLine1Object.ActiveSelf);
        Assert.True(gm.startGameObjectivePanel.ActiveSelf);
        Frames(600);
        Assert.False(ended); // the end signal never fires: the skip ran it
        AssertPlayersView(gm);
        Assert.False(gm.tutorialPanel.ActiveSelf);
    }
}
