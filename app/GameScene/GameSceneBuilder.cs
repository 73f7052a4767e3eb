using System.Numerics;
using Afterbell.App.Clown;
using Afterbell.App.CutScenes;
using Afterbell.App.Items;
using Afterbell.App.Levels;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Services;
using Afterbell.World.ContentLoading;
using Afterbell.World.Hud;
using Afterbell.World.Levels;
using Afterbell.World.Player;
using Afterbell.World.School;

namespace Afterbell.App.GameScene;

/// <summary>
/// Builds the game scene (build index 3): the school, the ten levels' objects, environments, checklists
/// and start points, the player, the clown on its patrol path, the screen and the level controller with
/// every field filled. Levels' own things start switched off; the controller switches one level on.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>How much of the ambient light reaches the school at night.</summary>
    public const float NightAmbient = 0.45f;

    public static void Build(Scene scene) => Build((scene.Prepared as GameContent) ?? GameContent.Load());

    public static GameManager Build(GameContent content)
    {
        var map = content.Map;
        var table = content.Table;
        RenderSettings.SkyColor = new Color(0.03f, 0.04f, 0.08f);
        RenderSettings.FogColor = new Color(0.01f, 0.01f, 0.02f);
        RenderSettings.FogStart = 8f;
        RenderSettings.FogEnd = 34f;
        // Night: the level controller sets the ambient colour for its level; whatever it is, only a third of
        // it falls on the school, so what the lamps do not reach stays dim.
        RenderSettings.AmbientIntensity = NightAmbient;
        // The player's torch: a wide, soft, weak beam, so dark rooms stay dark but never black, and a wall
        // right in front of the player is lit, not blotted white.
        RenderSettings.TorchEnabled = true;
        RenderSettings.TorchIntensity = 0.8f;
        RenderSettings.TorchRange = 9f;
        RenderSettings.TorchAngle = 38f;
        RenderSettings.TorchSoftness = 0.9f;

        new GameObject("Analytics").AddComponent<NelAnalytics>();
        FrontEnd.PromoSlots.Build();
        SchoolBuilder.Build(map);

        var levelsRoot = new GameObject("Levels");
        var teleportsRoot = new GameObject("TeleportPoints");
        var positions = map.Spots.Select(s => Point(teleportsRoot.Transform, "Teleport " + s.Id, map.SpotPosition(s), 0)).ToList();
        var chains = new List<LevelChain>();
        var patrol = BuildPatrol(map);
        var levels = table.Rows.Select(row => BuildLevel(map, row, levelsRoot.Transform, teleportsRoot.Transform, positions, chains, patrol.GetComponent<WaypointPath>()!)).ToArray();
        var envRoot = new GameObject("Environments");
        var environments = table.Rows.Select(row =>
        {
            var env = SchoolBuilder.BuildLights(map, row.DarkRooms.ToHashSet(), $"Environment {row.Index}", envRoot.Transform);
            env.SetActive(false);
            return env;
        }).ToArray();

        var startsRoot = new GameObject("PlayerStartPositions");
        var starts = table.Rows.Select(row => Point(startsRoot.Transform, $"Start {row.Index}", map.SpotPosition(map.SpotById(row.StartSpot)!), row.StartYaw)).ToArray();

        var hud = GameHud.Build(table);
        var player = BuildPlayer(starts[0].Transform, hud);
        var playerCamera = player.Transform.Find("PlayerCamera")!.GameObject;
        var hands = Props.Hands(playerCamera.Transform);
        hands.SetActive(false);
        var allObjects = HeldItems.InHand(GameManager.ItemSlots, playerCamera.Transform);
        var pickupFlights = HeldItems.PickupFlights(GameManager.ItemSlots, playerCamera.Transform);
        var wire = Props.Item("Rope", allObjects[0].Transform.Parent, Vector3.Zero);
        wire.Name = "WireInHand";
        wire.Transform.LocalPosition = new Vector3(-0.3f, -0.3f, 0.5f);
        wire.SetActive(false);

        var cutSceneCamera = new GameObject("CutSceneCamera");
        var cutCam = cutSceneCamera.AddComponent<Camera>();
        cutCam.Depth = 10;
        cutSceneCamera.SetActive(false);
        // The corridor clown of the cut-scenes: they stand it where each shot and each opening level says.
        var timeLine1Object = ClownModel.Build(null, Vector3.Zero);
        timeLine1Object.Name = "TimeLine1Object";
        timeLine1Object.SetActive(false);

        var timelineManager = new GameObject("TimelineManager").AddComponent<TimelinePlayer>();
        timelineManager.Camera = cutCam;
        var cutScenes = LevelCutScenes.Build(map, table, levels, hud.Canvas, () => ClownModel.Build(null, Vector3.Zero));
        var timelines = cutScenes.Timelines;

        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.controls = hud.Controls;
        gm.player = player;
        gm.playerCamera = playerCamera;
        gm.cutSceneCamera = cutSceneCamera;
        gm.messagePanel = hud.MessagePanel;
        gm.timeLine1Object = timeLine1Object;
        gm.levelCompletePanel = hud.LevelCompletePanel;
        gm.tutorialPanel = hud.TutorialPanel;
        gm.actionTutorialPanel = hud.ActionTutorialPanel;
        gm.allObjectivePanel = hud.AllObjectivePanel;
        gm.startGameObjectivePanel = hud.StartObjectivePanel;
        gm.actionButton = hud.ActionButton;
        gm.taskDoneImage = hud.TaskDoneImage;
        gm.taskDoneDuplicateImage = hud.TaskDoneDuplicateImage;
        gm.tickImage = hud.TickImage;
        gm.dropButton = hud.DropButton;
        gm.joyStickHat = hud.JoystickKnob;
        gm.skipLevelButton = hud.SkipLevelButton;
        gm.levelFailedPanel = hud.LevelFailedPanel;
        gm.hintPanel = hud.HintPanel;
        gm.inventoryButton = hud.InventoryButton;
        gm.wireInHand = wire;
        gm.nextLevelButton = hud.NextLevelButton;
        gm.playRandomLevelBtn = hud.RandomLevelButton;
        gm.timelineManager = timelineManager;
        gm.messagePanelText = hud.MessageText;
        gm.currentObjectiveText = hud.CurrentObjective;
        gm.currentHintText = hud.CurrentHint;
        gm.currentObjectName = hud.CurrentObjectName;
        gm.startGameObjectiveText = hud.StartObjectiveText;
        gm.taskDoneText = hud.TaskDoneText;
        gm.taskDoneDuplicateText = hud.TaskDoneDuplicateText;
        gm.mouseSensitivitySlider = hud.Sensitivity;
        gm.timelines = timelines;
        gm.inventoryButtons = hud.InventoryButtons;
        gm.inventoryItemNames = GameManager.ItemSlots.ToArray();
        gm.startCurrentObjectives = table.Rows.Select(r => r.Objective).ToArray();
        gm.startCurrentHint = table.Rows.Select(r => r.Hint).ToArray();
        gm.startObjectives = table.Rows.Select(r => r.StartObjective).ToArray();
        gm.allObjects = allObjects;
        var handsDown = playerCamera.AddComponent<HandsDown>();
        handsDown.held = new[] { allObjects[0].Transform.Parent!.GameObject };
        handsDown.panels = new[] { hud.LevelCompletePanel, hud.LevelFailedPanel };
        gm.levels = levels;
        gm.environments = environments;
        gm.positions = positions.ToArray();
        gm.levelObjectivesCheckList = hud.Checklists;
        gm.playerStartPositions = starts;
        gm.animatePickupObject = pickupFlights;
        gm.tasksToDoLevelBtn = hud.TasksToDoButton;
        gm.hands = hands;

        hud.End.Wire(gm, hud.SkipLevelButton);
        HudPanels.Wire(gm);
        cutScenes.Wire(gm, timelineManager);

        var clown = ClownRig.Build(patrol.GetComponent<WaypointPath>()!, player, hands);
        SchoolExit.Build(map)?.PlayerLeft.AddListener(clown.Ai.playerOutOfSchool);
        PlayerInteraction.Build(playerCamera, hud.ActionButton, hud.Canvas.Transform);
        LevelChainBuilder.Wire(chains, gm);

        // The walkable grid is made once the level has switched its doors on, so locked doors block the clown.
        new GameObject("Navigation").AddComponent<SchoolNavigation>().map = map;

        // The panels that only this scene's builder knows about: the start panel's title and the hint.
        var title = new GameObject("LevelTexts").AddComponent<LevelTexts>();
        title.table = table;
        title.startTitle = hud.StartTitle;
        title.hintText = hud.HintText;
        return gm;
    }

    static GameObject Point(Transform parent, string name, Vector3 at, float yaw)
    {
        var g = new GameObject(name, parent);
        g.Transform.Position = at;
        g.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
        return g;
    }

    /// <summary>
    /// One level's own things: its doors as it has them, its chain with the items and things it works on, and
    /// the clown's round when the level has its own.
    /// </summary>
    static GameObject BuildLevel(SchoolMap map, LevelRow row, Transform parent, Transform teleportRoot, List<GameObject> positions, List<LevelChain> chains, WaypointPath patrol)
    {
        var level = new GameObject($"Level {row.Index}", parent);
        var doors = new GameObject("Doors", level.Transform);
        foreach (var door in map.Doors)
            SchoolBuilder.BuildDoor(map, door, row.LockedDoors.Contains(door.Id), doors.Transform);
        var teleports = new List<GameObject>();
        chains.Add(LevelChainBuilder.Build(map, row, level, teleportRoot, teleports, positions.Count));
        positions.AddRange(teleports);
        level.SetActive(false);
        // Added to the switched-off level, the round takes over the patrol only when the level is switched on.
        if (row.Patrol != null)
        {
            var round = level.AddComponent<LevelPatrol>();
            round.Target = patrol;
            round.Points = row.Patrol.Select(p => map.CellCenter(p.Col, p.Row)).ToList();
        }
        return level;
    }

    static GameObject BuildPlayer(Transform start, GameHud hud)
    {
        var player = new GameObject("Player");
        player.Tag = "Player";
        player.Layer = Layers.Player;
        player.Transform.Position = start.Position;
        player.Transform.EulerAnglesWorld = start.EulerAnglesWorld;
        var cam = new GameObject("PlayerCamera", player.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.Far = 80f;
        cam.AddComponent<PlayerCamera>();
        var motor = player.AddComponent<CharacterMotor>();
        motor.Radius = 0.3f;
        motor.Height = 1.8f;
        motor.CollisionMask = Layers.Mask(Layers.Default, Layers.Environment, Layers.Door);
        var character = player.AddComponent<PlayerCharacter>();
        character.Joystick = hud.Joystick;
        return player;
    }

    /// <summary>The clown's patrol: one object per path point, named with a two-digit number, tagged "Waypoint".</summary>
    static GameObject BuildPatrol(SchoolMap map)
    {
        var root = new GameObject("Waypoints");
        for (int i = 0; i < map.Path.Count; i++)
        {
            var (c, r) = map.Path[i];
            var w = new GameObject($"Waypoint {i:00}", root.Transform);
            w.Tag = "Waypoint";
            w.Transform.Position = map.CellCenter(c, r);
        }
        var path = root.AddComponent<WaypointPath>();
        path.Points = map.Path.Select(p => map.CellCenter(p.Col, p.Row)).ToList();
        return root;
    }
}
