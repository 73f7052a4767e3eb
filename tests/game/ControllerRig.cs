/*
 * Builds a GameManager with just enough objects around it for controller tests to run without the
 * game scene. Build creates the objects, assigns them to the controller's public fields, lets the
 * caller's action change that wiring, and then runs one frame of zero length in which the start-up
 * happens. No prefs are written here, so a test that needs a certain stored level has to store it
 * before it calls Build. ModelsOn reads a result back by listing the slots whose held model is
 * active.
 */
using System.Numerics;
using Afterbell.Game;

namespace Afterbell.Tests.Game;

/// <summary>
/// A level controller with the least scene it needs: one level, six held models and six pickup objects,
/// a checklist row, the panels as plain objects and the tweens and tick animator they carry. The first
/// frame runs the start-up, so tests begin where a player would, at time 0.
/// </summary>
internal static class ControllerRig
{
    /// <summary>
    /// Panels and models made here begin switched off, so a test that finds one on knows the
    /// controller did it.
    /// </summary>
    static GameObject Off(string name, Transform? parent = null)
    {
        var g = new GameObject(name, parent);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Gives back the text component, since the controller's text fields take that; the object is
    /// reached through GameObject, as when the object-name label is switched off below.
    /// </summary>
    static Text Label(string name, Transform? parent = null) => new GameObject(name, parent).AddComponent<Text>();

    /// <summary>Something with the banners' two tweens: "open" scales it in, "close" scales it out.</summary>
    static GameObject Banner(string name)
    {
        // Both clips keep Z at 1 and last 0.3 s, one running the other's scale backwards. They sit
        // on a single tween component under their own names.
        var g = Off(name);
        g.AddComponent<UiTween>()
            .Add("open", TweenKind.Scale, new Vector3(0, 0, 1), Vector3.One, 0.3f)
            .Add("close", TweenKind.Scale, Vector3.One, new Vector3(0, 0, 1), 0.3f);
        return g;
    }

    /// <summary>
    /// The action runs after the fields are assigned and before the first frame, so what it changes
    /// is in place when the start-up reads it. The timeline tests use this to swap in ten assets.
    /// </summary>
    public static GameManager Build(Action<GameManager>? adjust = null)
    {
        var canvas = Afterbell.Platform.Ui.Canvas("Canvas");
        var controls = Afterbell.Platform.Ui.Element(canvas.Transform, "Controls", Vector2.Zero, Vector2.Zero);
        var stick = Afterbell.Platform.Ui.Panel(controls.Transform, "Stick", new Vector2(100, -100), new Vector2(180, 180), Color.White);
        // The knob rests off centre, so a reset to zero can't pass for a return to where it was.
        var knob = Afterbell.Platform.Ui.Panel(stick.Transform, "Knob", new Vector2(3, -2), new Vector2(70, 70), Color.White);

        var player = new GameObject("Player");
        var cam = new GameObject("PlayerCamera", player.Transform);
        cam.AddComponent<PlayerCamera>();
        // The cut-scene camera starts off and the player's own on, which is the state the
        // hand-over tests flip.
        var cutSceneCamera = Off("CutSceneCamera");
        cutSceneCamera.AddComponent<Camera>();

        var typed = Label("StartText");
        typed.GameObject.AddComponent<UiTween>();
        var slider = new GameObject("Slider").AddComponent<Slider>();
        // The range has to hold 2.0, the sensitivity a first start stores.
        slider.MinValue = 0.2f;
        slider.MaxValue = 5f;

        var tick = new GameObject("Tick");
        tick.AddComponent<Animator>().Controller = StockAnimations.Tick();
        var tasksButton = new GameObject("TasksButton");
        tasksButton.AddComponent<UiTween>().Add("pulse", TweenKind.Scale, new Vector3(1.2f, 1.2f, 1), Vector3.One, 0.5f);

        // The held models go under the hand and the pickups under the bag, both below the player's
        // camera. ModelsOn reads ActiveSelf, so switching the camera off does not alter its
        // answer.
        var hand = new GameObject("Hand", cam.Transform);
        var bag = new GameObject("Bag", cam.Transform);
        var row = new GameObject("Row");
        new GameObject("Label", row.Transform);
        Off("Done", row.Transform);
        Off("Box", row.Transform);

        var start = new GameObject("Start");
        start.Transform.Position = new Vector3(1, 0, 2);
        var timeline = new TimelineAsset("level 0", 2f);

        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.controls = controls;
        gm.player = player;
        gm.playerCamera = cam;
        gm.cutSceneCamera = cutSceneCamera;
        gm.messagePanel = Off("MessagePanel");
        gm.timeLine1Object = Off("TimeLine1Object");
        gm.levelCompletePanel = Off("LevelCompletePanel");
        gm.tutorialPanel = Off("TutorialPanel");
        gm.actionTutorialPanel = Off("ActionTutorialPanel");
        gm.allObjectivePanel = new GameObject("AllObjectivePanel");
        // This panel is hidden by a scale of zero while its object stays active, unlike the panels
        // made with Off.
        gm.allObjectivePanel.Transform.LocalScale = Vector3.Zero;
        gm.startGameObjectivePanel = Off("StartPanel");
        gm.actionButton = Off("ActionButton");
        gm.taskDoneImage = Banner("TaskDone");
        gm.taskDoneDuplicateImage = Banner("TaskDoneDuplicate");
        gm.tickImage = tick;
        gm.dropButton = Off("DropButton");
        gm.joyStickHat = knob;
        gm.skipLevelButton = new GameObject("SkipLevelButton");
        gm.levelFailedPanel = Off("LevelFailedPanel");
        gm.hintPanel = Off("HintPanel");
        gm.inventoryButton = new GameObject("InventoryButton");
        gm.wireInHand = Off("WireInHand");
        gm.nextLevelButton = new GameObject("NextLevelButton");
        gm.playRandomLevelBtn = Off("RandomLevelButton");
        gm.timelineManager = new GameObject("Timelines").AddComponent<TimelinePlayer>();
        gm.messagePanelText = Label("MessageText");
        gm.currentObjectiveText = Label("Objective");
        gm.currentHintText = Label("Hint");
        gm.currentObjectName = Label("ObjectName");
        gm.currentObjectName.GameObject.SetActive(false);
        gm.startGameObjectiveText = typed;
        gm.taskDoneText = Label("TaskDoneText");
        gm.taskDoneDuplicateText = Label("TaskDoneDuplicateText");
        gm.mouseSensitivitySlider = slider;
        gm.timelines = new[] { timeline };
        // Buttons, names, held models and pickups all come from ItemSlots in its own order, so one
        // index means the same item in each of these arrays. Keep that when adding another.
        gm.inventoryButtons = GameManager.ItemSlots.Select(n => new GameObject(n + "Button").AddComponent<Button>()).ToArray();
        // The label must be the button's first child, because it is looked up as child 0.
        foreach (var b in gm.inventoryButtons) new GameObject("Text", b.Transform).AddComponent<Text>();
        gm.inventoryItemNames = GameManager.ItemSlots.ToArray();
        gm.startCurrentObjectives = new[] { "Find the key" };
        gm.startCurrentHint = new[] { "On the desk" };
        gm.startObjectives = new[] { "Get out" };
        gm.allObjects = GameManager.ItemSlots.Select(n => Off("Held " + n, hand.Transform)).ToArray();
        // The arrays indexed by level have a single entry, for level 0. Tests that compare levels
        // by their objects need the real scene instead.
        gm.levels = new[] { Off("Level 0") };
        gm.environments = new[] { Off("Environment 0") };
        // The two points differ in position, height and yaw, so landing on the wrong one shows.
        // Indexes 0 and 1 are valid, 2 is the first one past the end.
        gm.positions = new[] { Point("Teleport 0", new Vector3(5, 0, 5), 90), Point("Teleport 1", new Vector3(-3, 1, 8), 200) };
        gm.levelObjectivesCheckList = new[] { row };
        gm.playerStartPositions = new[] { start };
        gm.animatePickupObject = GameManager.ItemSlots.Select(n => Off("Pickup " + n, bag.Transform)).ToArray();
        gm.tasksToDoLevelBtn = tasksButton;
        gm.hands = Off("Hands", cam.Transform);
        adjust?.Invoke(gm);
        // The start-up frame takes no time, so a test's clock reads whole steps from zero.
        Engine.RunFrames(1, 0f);
        return gm;
    }

    /// <summary>
    /// The yaw is in degrees about the vertical axis and is set as a world angle, the same reading
    /// the teleport test takes from the player.
    /// </summary>
    static GameObject Point(string name, Vector3 at, float yaw)
    {
        var g = new GameObject(name);
        g.Transform.Position = at;
        g.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
        return g;
    }

    /// <summary>Which held models are on, as slot numbers.</summary>
    public static int[] ModelsOn(this GameManager gm) =>
        Enumerable.Range(0, gm.allObjects.Length).Where(i => gm.allObjects[i].ActiveSelf).ToArray();
}
