using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;
using Afterbell.World.Hud;

namespace Afterbell.App.GameScene;

/// <summary>
/// The game scene's screen: the objective and hint in the top-left corner, the checklist on the right,
/// the on-screen controls, the inventory bar and every panel the level controller switches. Panels start
/// off; the builder hands them to the controller.
/// </summary>
internal sealed class GameHud
{
    static readonly Color Gold = new(0.95f, 0.8f, 0.35f);
    static readonly Color Dim = new(0.75f, 0.75f, 0.78f);
    static readonly Color Locked = new(0.45f, 0.45f, 0.48f);
    static readonly Color DoneGreen = new(0.3f, 0.85f, 0.4f);

    public GameObject Canvas = null!;
    public GameObject Controls = null!, JoystickKnob = null!, ActionButton = null!, DropButton = null!, InventoryButton = null!, SkipLevelButton = null!;
    public GameObject MessagePanel = null!, LevelCompletePanel = null!, LevelFailedPanel = null!, HintPanel = null!;
    public GameObject TutorialPanel = null!, ActionTutorialPanel = null!, AllObjectivePanel = null!, StartObjectivePanel = null!;
    public GameObject TaskDoneImage = null!, TaskDoneDuplicateImage = null!, TickImage = null!, TasksToDoButton = null!;
    public GameObject NextLevelButton = null!, RandomLevelButton = null!, SettingsPanel = null!;
    public EndPanels End = null!;
    public Text MessageText = null!, CurrentObjective = null!, CurrentHint = null!, CurrentObjectName = null!, StartObjectiveText = null!;
    public Text TaskDoneText = null!, TaskDoneDuplicateText = null!, StartTitle = null!, HintText = null!;
    public Slider Sensitivity = null!;
    public Joystick Joystick = null!;
    public Button[] InventoryButtons = null!;
    public GameObject[] Checklists = null!;

    /// <summary>The smallest font size (reference pixels) a text of the game screen is set at: 12 px at 800x600.</summary>
    public const float SmallestReadable = 14.4f;

    public static GameHud Build(LevelTable table)
    {
        var hud = new GameHud();
        hud.Canvas = Ui.Canvas("GameUI", sortOrder: 10);
        var root = hud.Canvas.Transform;
        hud.BuildObjectiveBox(root);
        hud.BuildChecklists(root, table);
        hud.BuildControls(root);
        hud.BuildInventory(root);
        hud.BuildPanels(root);
        hud.End = EndPanels.Build(hud, root, table.Rows.Count - 1);
        hud.BuildLayout();
        PointerHint.Build(root);
        // Every text on the game screen stays in its box at any window size: a long objective, task or
        // message is set smaller, down to seven tenths of its size, rather than running out of it, but never
        // below what still reads at 800x600 (12 px there).
        foreach (var text in hud.Canvas.GetComponentsInChildren<Text>(includeInactive: true))
            if (text.MinFontSize <= 0) text.MinFontSize = MathF.Max(MathF.Round(text.FontSize * 0.7f), SmallestReadable);
        return hud;
    }

    GameObject objectiveBox = null!, crosshair = null!, lookButton = null!, inventoryBar = null!;

    void BuildLayout()
    {
        var layout = Canvas.AddComponent<HudLayout>();
        layout.topBar = new[] { SkipLevelButton, lookButton, End.PauseButton, TasksToDoButton }.Select(RectOf).ToArray();
        layout.taskPanel = RectOf(AllObjectivePanel);
        layout.objectiveBox = RectOf(objectiveBox);
        layout.hintButton = RectOf(End.HintButton);
        layout.heading = RectOf(objectiveBox.Transform.Find("Heading")!.GameObject);
        layout.objective = RectOf(CurrentObjective.GameObject);
        layout.hint = RectOf(CurrentHint.GameObject);
        layout.checklists = Checklists;
        layout.tutorials = new[] { TutorialPanel, ActionTutorialPanel }.Select(RectOf).ToArray();
        layout.dialogs = new[] { LevelCompletePanel, LevelFailedPanel, HintPanel, End.PausePanel };
        layout.middle = new[] { MessagePanel, TaskDoneImage, TaskDoneDuplicateImage }.Select(RectOf).ToArray();
        layout.startPanel = RectOf(StartObjectivePanel);
        layout.cornerControls = new[] { ActionButton, DropButton, InventoryButton }.Select(RectOf).ToArray();
        layout.faded = new[]
        {
            objectiveBox, End.HintButton, AllObjectivePanel, TasksToDoButton, End.PauseButton, Controls, inventoryBar, crosshair,
            CurrentObjectName.GameObject, MessagePanel, TaskDoneImage, TaskDoneDuplicateImage, SettingsPanel, TutorialPanel, ActionTutorialPanel,
        }.Select(RectOf).ToArray();
    }

    static UiRect RectOf(GameObject g) => g.GetComponent<UiRect>()!;
    static GameObject Corner(GameObject g, float x, float y)
    {
        RectOf(g).Anchor(new Vector2(x, y));
        return g;
    }

    void BuildObjectiveBox(Transform root)
    {
        var box = objectiveBox = Corner(Ui.Panel(root, "ObjectiveBox", new Vector2(16, 16), new Vector2(430, 104), Ui.PanelColor, 10), 0, 0);
        Ui.Label(box.Transform, "Heading", "OBJECTIVE", new Vector2(0, -36), new Vector2(400, 24), 16, Gold, TextAlign.MiddleLeft);
        CurrentObjective = Ui.Label(box.Transform, "CurrentObjective", "", new Vector2(0, -8), new Vector2(400, 30), 22, Color.White, TextAlign.MiddleLeft);
        CurrentHint = Ui.Label(box.Transform, "CurrentHint", "", new Vector2(0, 28), new Vector2(400, 40), 16, Dim, TextAlign.MiddleLeft);
        CurrentObjectName = Ui.Label(root, "CurrentObjectName", "", new Vector2(0, 150), new Vector2(520, 36), 22, Gold);
        CurrentObjectName.GameObject.SetActive(false);
        // A small cross in the middle of the view: what the interaction ray points at. It lets the pointer
        // through, so a click on the middle of the view captures the mouse like a click anywhere else on it.
        crosshair = Ui.Panel(root, "Crosshair", Vector2.Zero, new Vector2(6, 6), new Color(1, 1, 1, 0.6f), 3);
        crosshair.GetComponent<Image>()!.RaycastTarget = false;
    }

    /// <summary>
    /// One checklist per level; each row holds its text first and its done mark second. The panel hangs
    /// from the top under the button bar and is laid out from its top edge, so <see cref="HudLayout"/> can
    /// fit its height to the rows of the level in play.
    /// </summary>
    void BuildChecklists(Transform root, LevelTable table)
    {
        AllObjectivePanel = Corner(Ui.Panel(root, "AllObjectivePanel", new Vector2(-16, HudLayout.TaskPanelTop), new Vector2(330, 260), Ui.PanelColor, 10), 1, 0);
        var heading = Ui.Label(AllObjectivePanel.Transform, "Heading", "TASKS", new Vector2(16, 10), new Vector2(300, 26), 18, Gold, TextAlign.MiddleLeft);
        RectOf(heading.GameObject).Anchor(Vector2.Zero);
        Checklists = new GameObject[table.Rows.Count];
        foreach (var level in table.Rows)
        {
            var list = Ui.Element(AllObjectivePanel.Transform, $"Checklist {level.Index}", new Vector2(0, HudLayout.TaskRowsTop), new Vector2(300, level.Steps.Count * HudLayout.TaskRowPitch));
            RectOf(list).Anchor(new Vector2(0.5f, 0));
            for (int i = 0; i < level.Steps.Count; i++)
            {
                var row = Ui.Element(list.Transform, $"Row {i + 1}", new Vector2(0, i * HudLayout.TaskRowPitch), new Vector2(300, 30));
                RectOf(row).Anchor(new Vector2(0.5f, 0));
                // Up to the panel's right margin, so the longest task still reads at 12 px on a narrow window.
                var label = Ui.Label(row.Transform, "Label", level.Steps[i].Text, new Vector2(21, 0), new Vector2(270, 30), 17, Color.White, TextAlign.MiddleLeft);
                // The empty box sits under the label so that the done mark, drawn after it, covers it whole.
                Ui.Panel(label.Transform, "Box", new Vector2(-159, 0), new Vector2(18, 18), new Color(1, 1, 1, 0.18f), 4);
                var done = Ui.Panel(row.Transform, "Done", new Vector2(-138, 0), new Vector2(20, 20), DoneGreen, 5);
                Ui.FillLabel(done.Transform, "Tick", "\u2713", 16, new Color(0.04f, 0.16f, 0.07f));
                done.SetActive(false);
            }
            list.SetActive(false);
            Checklists[level.Index] = list;
        }
        // The fold button stands in the bar at the top with the pause and skip buttons (see HudLayout).
        TasksToDoButton = Corner(Ui.Button(root, "TasksToDoButton", "Tasks", new Vector2(-376, 16), new Vector2(90, 46), fontSize: 18).GameObject, 1, 0);
        TasksToDoButton.AddComponent<UiTween>()
            .Add("pulse", TweenKind.Scale, new Vector3(1.25f, 1.25f, 1), Vector3.One, 0.5f);
    }

    void BuildControls(Transform root)
    {
        Controls = Ui.Element(root, "Controls", Vector2.Zero, Vector2.Zero);
        RectOf(Controls).Stretch();
        var c = Controls.Transform;
        var stick = Corner(Ui.Panel(c, "Joystick", new Vector2(60, -60), new Vector2(180, 180), new Color(1, 1, 1, 0.12f), 90), 0, 1);
        JoystickKnob = Ui.Panel(stick.Transform, "joyStickHat", Vector2.Zero, new Vector2(76, 76), new Color(1, 1, 1, 0.35f), 38);
        JoystickKnob.GetComponent<Image>()!.RaycastTarget = false;
        Joystick = stick.AddComponent<Joystick>();
        Joystick.Knob = JoystickKnob.GetComponent<UiRect>();
        ActionButton = Corner(Ui.Button(c, "ActionButton", "USE", new Vector2(-60, -70), new Vector2(130, 130), color: new Color(0.55f, 0.2f, 0.15f), fontSize: 26).GameObject, 1, 1);
        ActionButton.SetActive(false);
        DropButton = Corner(Ui.Button(c, "DropButton", "Drop", new Vector2(-210, -80), new Vector2(100, 56), fontSize: 20).GameObject, 1, 1);
        DropButton.SetActive(false);
        InventoryButton = Corner(Ui.Button(c, "InventoryButton", "Bag", new Vector2(-210, -150), new Vector2(100, 56), fontSize: 20).GameObject, 1, 1);
        SkipLevelButton = Corner(Ui.Button(c, "SkipLevelButton", "Skip level", new Vector2(-16, 16), new Vector2(150, 46), color: new Color(0.2f, 0.35f, 0.25f), fontSize: 18).GameObject, 1, 0);
        var gear = lookButton = Corner(Ui.Button(c, "SettingsButton", "Look", new Vector2(-176, 16), new Vector2(90, 46), fontSize: 18).GameObject, 1, 0);

        SettingsPanel = Ui.Panel(root, "SettingsPanel", Vector2.Zero, new Vector2(460, 200), Ui.PanelColor, 12);
        Ui.Label(SettingsPanel.Transform, "Title", "Look sensitivity", new Vector2(0, -60), new Vector2(400, 34), 24, Gold);
        Sensitivity = Ui.Slider(SettingsPanel.Transform, "MouseSensitivity", new Vector2(0, 0), new Vector2(360, 28), 0.2f, 5f, 2f);
        Ui.Label(SettingsPanel.Transform, "Slow", "slow", new Vector2(-150, 36), new Vector2(80, 24), 16, Dim);
        Ui.Label(SettingsPanel.Transform, "Fast", "fast", new Vector2(150, 36), new Vector2(80, 24), 16, Dim);
        var settings = SettingsPanel;
        var close = Ui.Button(SettingsPanel.Transform, "CloseButton", "X", new Vector2(-8, 8), new Vector2(34, 34), () => settings.SetActive(false), fontSize: 18);
        RectOf(close.GameObject).Anchor(new Vector2(1, 0));
        SettingsPanel.SetActive(false);
        gear.GetComponent<Button>()!.OnClick.AddListener(() => SettingsPanel.SetActive(!SettingsPanel.ActiveSelf));
    }

    void BuildInventory(Transform root)
    {
        var bar = inventoryBar = Corner(Ui.Element(root, "InventoryBar", new Vector2(0, -16), new Vector2(6 * 104, 64)), 0.5f, 1);
        InventoryButtons = new Button[GameManager.ItemSlots.Count];
        for (int i = 0; i < InventoryButtons.Length; i++)
        {
            var b = Ui.Button(bar.Transform, GameManager.ItemSlots[i] + "Button", GameManager.ItemSlots[i], new Vector2(-260 + i * 104, 0), new Vector2(96, 56), fontSize: 17);
            b.Interactable = false;
            b.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = Locked;
            InventoryButtons[i] = b;
        }
    }

    void BuildPanels(Transform root)
    {
        // The message panel and the task-done banner stack in the middle column, between the objective box
        // on the left and the task list on the right, clear of both and of the view's middle.
        MessagePanel = Ui.Panel(root, "MessagePanel", new Vector2(0, -195), new Vector2(560, 70), Ui.PanelColor, 10);
        MessageText = Ui.FillLabel(MessagePanel.Transform, "Text", "", 22);
        // Two lines fit; the sides stay clear of the close button.
        RectOf(MessageText.GameObject).Size = new Vector2(-2 * 46, -8);
        MessagePanel.SetActive(false);

        TaskDoneImage = Banner(root, "TaskDoneImage", out TaskDoneText);
        TaskDoneImage.AddComponent<UiTween>()
            .Add("open", TweenKind.Scale, new Vector3(0, 0, 1), Vector3.One, 0.35f)
            .Add("close", TweenKind.Scale, Vector3.One, new Vector3(0, 0, 1), 0.35f);
        TickImage = Ui.Panel(TaskDoneImage.Transform, "TickImage", new Vector2(-205, 0), new Vector2(36, 36), DoneGreen, 18);
        Ui.FillLabel(TickImage.Transform, "Tick", "\u2713", 24, new Color(0.04f, 0.16f, 0.07f));
        TickImage.AddComponent<Animator>().Controller = StockAnimations.Tick();
        TaskDoneDuplicateImage = Banner(root, "TaskDoneDuplicateImage", out TaskDoneDuplicateText);
        TaskDoneDuplicateImage.AddComponent<UiTween>()
            .Add("open", TweenKind.Scale, new Vector3(0, 0, 1), Vector3.One, 0.35f)
            .Add("close", TweenKind.Scale, Vector3.One, new Vector3(0, 0, 1), 0.35f);

        // As wide as the middle column, so the task list beside it stays readable while the level opens.
        StartObjectivePanel = Ui.Panel(root, "StartGameObjectivePanel", new Vector2(0, 20), new Vector2(560, 320), new Color(0.05f, 0.04f, 0.06f, 0.96f), 14);
        StartTitle = Ui.Label(StartObjectivePanel.Transform, "Title", "", new Vector2(0, -120), new Vector2(520, 40), 30, Gold);
        StartObjectiveText = Ui.Label(StartObjectivePanel.Transform, "StartGameObjectiveText", "", new Vector2(0, -10), new Vector2(500, 150), 23, Color.White);
        // Types the level's start objective out at about 40 letters a second.
        StartObjectiveText.GameObject.AddComponent<UiTween>().Add("type", TweenKind.Type, Vector3.Zero, Vector3.One, 2.5f);
        StartObjectiveText.GetComponent<UiTween>()!.PlayOnEnable = true;
        // Start hands the view the mouse: the level begins with mouse look, without a click on the view first.
        StartObjectivePanel.AddComponent<DefaultButton>().Button =
            Ui.Button(StartObjectivePanel.Transform, "StartButton", "Start", new Vector2(0, 115), new Vector2(180, 52), () =>
            {
                StartObjectivePanel.SetActive(false);
                Pointer.AskLook();
            }, new Color(0.5f, 0.16f, 0.12f));
        StartObjectivePanel.SetActive(false);

        TutorialPanel = Dialog(root, "TutorialPanel", "How to play", out var tutorialText);
        tutorialText.Value = "Move with W A S D or the stick and look around with the mouse. Esc frees the mouse; a click on the view takes it back. Work through the tasks on the right. Keep out of the clown's sight.";
        ActionTutorialPanel = Dialog(root, "ActionTutorialPanel", "Using things", out var actionText);
        actionText.Value = "Look at something you can use and press E (or click USE). Enter, Space or E closes this.";
    }

    static GameObject Banner(Transform root, string name, out Text text)
    {
        var g = Ui.Panel(root, name, new Vector2(0, -118), new Vector2(480, 60), new Color(0.12f, 0.3f, 0.16f, 0.94f), 12);
        text = Ui.FillLabel(g.Transform, "Text", "", 24);
        // Clear of the tick on the left.
        var r = RectOf(text.GameObject);
        r.Size = new Vector2(-2 * 50, 0);
        g.SetActive(false);
        return g;
    }

    static GameObject Dialog(Transform root, string name, string title, out Text body, bool withClose = true)
    {
        var g = Ui.Panel(root, name, new Vector2(0, 20), new Vector2(560, 300), new Color(0.06f, 0.06f, 0.08f, 0.96f), 14);
        Ui.Label(g.Transform, "Title", title, new Vector2(0, -105), new Vector2(500, 44), 32, Gold);
        body = Ui.Label(g.Transform, "Body", "", new Vector2(0, -10), new Vector2(500, 120), 22, Color.White);
        if (withClose) g.AddComponent<DefaultButton>().Button = Ui.Button(g.Transform, "OkButton", "OK", new Vector2(0, 100), new Vector2(160, 50), () => g.SetActive(false));
        g.SetActive(false);
        return g;
    }
}
