using Afterbell.App;
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.App.GameScene;

/// <summary>The game scene as the build list loads it, and what the later wiring relies on in it.</summary>
public class GameSceneTests : GameSceneTest
{
    [Fact]
    public void Build_index_3_sets_up_the_stored_level_with_its_checklist_and_patrol()
    {
        Prefs.SetInt("LevelToPlay", 7);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(2);

        var gm = GameManager.instance;
        Assert.False(gm.IsMissing());
        Assert.Equal("Game", SceneManager.ActiveScene.Name);
        Assert.Contains("level_started_7", AnalyticsSink.Names);
        Assert.NotNull(NavGrid.Current);

        // Each checklist row carries its text first and its done mark second, the mark off at the start.
        var content = GameContent.Load();
        var list = gm.levelObjectivesCheckList[7].Transform;
        Assert.Equal(content.Table[7].Steps.Count, list.ChildCount);
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list.GetChild(i);
            Assert.Equal(content.Table[7].Steps[i].Text, row.GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.False(row.GetChild(1).GameObject.ActiveSelf);
        }

        // The clown's patrol: at least 45 waypoints, each named with a two-digit number.
        var waypoints = GameObject.Find("Waypoints")!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.True(waypoints.Count >= 45);
        Assert.All(waypoints, w => Assert.Equal("Waypoint", w.Tag));
        Assert.Equal("Waypoint 44", waypoints[44].Name);
        Assert.True(SceneManager.FindFirst<WaypointMover>()!.Path!.Points.Count >= 45);

        // Every by-level array has an entry for each level, and one held model and pickup object per item.
        Assert.All(new[] { gm.levels, gm.environments, gm.levelObjectivesCheckList, gm.playerStartPositions }, a => Assert.Equal(10, a.Length));
        Assert.Equal(10, gm.timelines.Length);
        Assert.Equal(6, gm.allObjects.Length);
        Assert.Equal(6, gm.animatePickupObject.Length);
        Assert.Equal(gm.inventoryItemNames.Length, gm.inventoryButtons.Length);
    }

    [Fact]
    public void Level_0s_clown_walks_its_own_round_in_the_east_wing_out_of_sight_of_the_first_way_out()
    {
        Prefs.SetInt("LevelToPlay", 0);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(2);

        var content = GameContent.Load();
        var map = content.Map;
        var round = content.Table[0].Patrol!.Select(p => map.CellCenter(p.Col, p.Row)).ToList();
        var mover = SceneManager.FindFirst<WaypointMover>()!;
        Assert.Equal(round, mover.Path!.Points);
        // It began its walk on the round, not on the map's path it was built with, and stays on it.
        for (int i = 0; i < 10; i++)
        {
            var at = mover.Transform.Position;
            Assert.True(map.CellAt(at).Col >= 40, $"the clown walks at {map.CellAt(at)}, west of its round");
            Frames(60);
        }

        // The way a first player takes: 1A, the desk in 1B, the front doors, the gate. No point of the round
        // comes within the clown's sight of it, walls or none.
        var grid = SchoolNavigation.Build(map);
        var stops = new[] { "start_1a", "desk_1b", "gate" }.Select(id => map.SpotPosition(map.SpotById(id)!)).ToList();
        var way = new List<System.Numerics.Vector3>();
        for (int i = 1; i < stops.Count; i++) way.AddRange(grid.FindPath(stops[i - 1], stops[i])!);
        float nearest = way.Min(w => round.Min(p => System.Numerics.Vector3.Distance(w with { Y = 0 }, p with { Y = 0 })));
        Assert.True(nearest > Afterbell.App.Clown.ClownRig.SightDistance + 1f, $"the round comes within {nearest} m of the way out");
    }

    [Fact]
    public void Once_the_start_panel_is_gone_a_click_in_the_middle_of_the_view_reaches_the_view()
    {
        Prefs.SetInt("LevelToPlay", 0);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(2);
        GameManager.instance.startGameObjectivePanel.SetActive(false);
        Frames(2);
        // The cross sits right where a player clicks to take the mouse for looking; it must not catch it.
        Assert.Null(UiSystem.ElementAt(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f)));
    }

    [Fact]
    public void The_player_settles_on_the_drawn_floor_with_the_eye_at_its_height()
    {
        Prefs.SetInt("LevelToPlay", 1);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(120);
        var gm = GameManager.instance;
        Assert.Equal(0f, gm.player.Transform.Position.Y, 2);
        Assert.Equal(1.6f, gm.playerCamera.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_school_is_dimmed_for_the_night_under_the_levels_own_light_and_the_menu_after_it_is_not()
    {
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(2);
        // The level controller's light stands as it set it; the scene only lets less of it fall.
        Assert.Equal(1f, RenderSettings.Skybox.GetFloat("_Exposure"));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), RenderSettings.AmbientLight);
        Assert.InRange(RenderSettings.AmbientIntensity, 0.1f, 0.6f);

        SceneManager.LoadImmediately(1);
        Frames(1);
        Assert.Equal(1f, RenderSettings.AmbientIntensity);
    }

    [Fact]
    public void A_broken_map_stops_the_load_with_file_line_and_reason()
    {
        var folder = Directory.CreateTempSubdirectory("afterbell-content").FullName;
        try
        {
            var original = Afterbell.Platform.Content.Root;
            var map = File.ReadAllText(Path.Combine(original, "school.map"));
            int at = map.IndexOf("grid\n", StringComparison.Ordinal) + "grid\n".Length;
            int line = map[..at].Count(c => c == '\n') + 2;
            // The second row of the grid gets a symbol that the legend does not know.
            int rowStart = map.IndexOf('\n', at) + 1;
            map = map[..(rowStart + 5)] + "?" + map[(rowStart + 6)..];
            File.WriteAllText(Path.Combine(folder, "school.map"), map);
            File.Copy(Path.Combine(original, "levels.json"), Path.Combine(folder, "levels.json"));
            Afterbell.Platform.Content.Root = folder;
            SceneManager.SetBuildList(LevelFlow.BuildList());

            SceneManager.LoadImmediately(3);

            Assert.Null(SceneManager.FindFirst<GameManager>());
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"content/school.map:{line}: unknown symbol '?' at column 5"));
        }
        finally
        {
            Afterbell.Platform.Content.Root = null!;
            Directory.Delete(folder, true);
        }
    }
}
