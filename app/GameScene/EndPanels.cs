using Afterbell.Ads;
using System.Numerics;
using Afterbell.App.FrontEnd;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.Hud;

namespace Afterbell.App.GameScene;

/// <summary>
/// The panels that end or interrupt a level, and the buttons that lead out of it: the complete panel
/// (next or random level, replay, menu), the failed panel (try again, skip by ad, menu), the hint panel,
/// the pause panel (resume, restart, hint by ad, skip by ad, menu) with its button, the hint-by-ad button
/// of the screen, and the loading screen every way out goes through. <see cref="Build"/> makes them
/// with the rest of the screen; <see cref="Wire"/> binds them to the level controller once it exists.
/// </summary>
internal sealed class EndPanels
{
    static readonly Color Gold = new(0.95f, 0.8f, 0.35f);
    static readonly Color Dim = new(0.75f, 0.75f, 0.78f);
    static readonly Color Go = new(0.2f, 0.4f, 0.25f);
    static readonly Color Ad = new(0.42f, 0.3f, 0.08f);

    public GameObject LevelCompletePanel = null!, NextLevelButton = null!, RandomLevelButton = null!;
    public GameObject LevelFailedPanel = null!, HintPanel = null!, PausePanel = null!, PauseButton = null!, HintButton = null!;
    public Text HintText = null!;

    Button next = null!, random = null!, replay = null!, completeMenu = null!;
    Button retry = null!, failedSkip = null!, failedMenu = null!;
    Button resume = null!, pauseRestart = null!, pauseHint = null!, pauseSkip = null!, pauseMenu = null!;

    /// <summary>Builds the panels, switched off, on the screen's canvas and hands them to the screen's fields.</summary>
    public static EndPanels Build(GameHud hud, Transform root, int lastLevel)
    {
        var p = new EndPanels();
        p.BuildScreenButtons(root);
        p.BuildComplete(root);
        p.BuildFailed(root, lastLevel);
        p.BuildHint(root);
        p.BuildPause(root, lastLevel);

        hud.LevelCompletePanel = p.LevelCompletePanel;
        hud.NextLevelButton = p.NextLevelButton;
        hud.RandomLevelButton = p.RandomLevelButton;
        hud.LevelFailedPanel = p.LevelFailedPanel;
        hud.HintPanel = p.HintPanel;
        hud.HintText = p.HintText;
        return p;
    }

    void BuildComplete(Transform root)
    {
        var t = Dialog(root, "LevelCompletePanel", "YOU GOT OUT", "The clown will be waiting tomorrow night.", new Color(0.05f, 0.07f, 0.06f, 0.98f), Gold, out LevelCompletePanel);
        next = Ui.Button(t, "NextLevelButton", "Next level", new Vector2(-200, 95), new Vector2(180, 56), color: Go);
        random = Ui.Button(t, "PlayRandomLevelButton", "Random level", new Vector2(-200, 95), new Vector2(180, 56), color: new Color(0.2f, 0.3f, 0.45f));
        random.GameObject.SetActive(false);
        replay = Ui.Button(t, "ReplayButton", "Replay", new Vector2(0, 95), new Vector2(180, 56));
        completeMenu = Ui.Button(t, "MenuButton", "Menu", new Vector2(200, 95), new Vector2(180, 56));
        NextLevelButton = next.GameObject;
        RandomLevelButton = random.GameObject;
        LevelCompletePanel.AddComponent<PauseHolder>();
        LevelCompletePanel.AddComponent<PointerHolder>();
        LevelCompletePanel.SetActive(false);
        // The native placement of the game: up while the panel is, with the dialog kept clear of it.
        LevelCompletePanel.AddComponent<NativeAdsController>();
        t.GameObject.AddComponent<ClearOfAds>();
    }

    void BuildFailed(Transform root, int lastLevel)
    {
        var t = Dialog(root, "LevelFailedPanel", "CAUGHT", "The clown found you.", new Color(0.4f, 0.04f, 0.05f, 0.98f), Color.White, out LevelFailedPanel);
        retry = Ui.Button(t, "RetryButton", "Try again", new Vector2(-200, 95), new Vector2(180, 56), color: Go);
        failedSkip = Ui.Button(t, "SkipButton", "Skip level (ad)", new Vector2(0, 95), new Vector2(180, 56), color: Ad, fontSize: 21);
        failedSkip.GameObject.AddComponent<HiddenOnLastLevel>().lastLevel = lastLevel;
        failedMenu = Ui.Button(t, "MenuButton", "Menu", new Vector2(200, 95), new Vector2(180, 56));
        LevelFailedPanel.AddComponent<PauseHolder>();
        LevelFailedPanel.AddComponent<PointerHolder>();
        LevelFailedPanel.SetActive(false);
    }

    void BuildHint(Transform root)
    {
        var box = Dialog(root, "HintPanel", "HINT", "", new Color(0.06f, 0.06f, 0.08f, 0.98f), Gold, out HintPanel);
        HintText = box.Find("Body")!.GameObject.GetComponent<Text>()!;
        var panel = HintPanel;
        HintPanel.AddComponent<DefaultButton>().Button = Ui.Button(box, "OkButton", "OK", new Vector2(0, 95), new Vector2(180, 56), () => panel.SetActive(false));
        HintPanel.SetActive(false);
    }

    /// <summary>The pause and hint buttons of the screen, made first so that every panel lies over them.</summary>
    void BuildScreenButtons(Transform root)
    {
        PauseButton = Ui.Button(root, "PauseButton", "Pause", new Vector2(-276, 16), new Vector2(90, 46), fontSize: 18).GameObject;
        PauseButton.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));
        HintButton = Ui.Button(root, "HintButton", "Hint (ad)", new Vector2(16, 130), new Vector2(150, 46), color: Ad, fontSize: 18).GameObject;
        HintButton.GetComponent<UiRect>()!.Anchor(Vector2.Zero);
    }

    void BuildPause(Transform root, int lastLevel)
    {
        PausePanel = Ui.Fill(root, "PausePanel", new Color(0, 0, 0, 0.55f));
        var box = Ui.Panel(PausePanel.Transform, "Box", Vector2.Zero, new Vector2(460, 470), new Color(0.06f, 0.06f, 0.08f, 0.96f), 14);
        var t = box.Transform;
        Ui.Label(t, "Title", "PAUSED", new Vector2(0, -185), new Vector2(400, 50), 38, Gold);
        resume = Ui.Button(t, "ResumeButton", "Resume", new Vector2(0, -110), new Vector2(300, 56), color: Go);
        pauseRestart = Ui.Button(t, "RestartButton", "Restart level", new Vector2(0, -40), new Vector2(300, 56));
        pauseHint = Ui.Button(t, "HintButton", "Hint (ad)", new Vector2(0, 30), new Vector2(300, 56), color: Ad);
        pauseSkip = Ui.Button(t, "SkipButton", "Skip level (ad)", new Vector2(0, 100), new Vector2(300, 56), color: Ad);
        pauseSkip.GameObject.AddComponent<HiddenOnLastLevel>().lastLevel = lastLevel;
        pauseMenu = Ui.Button(t, "MenuButton", "Main menu", new Vector2(0, 170), new Vector2(300, 56));
        PausePanel.AddComponent<PauseHolder>();
        PausePanel.AddComponent<PointerHolder>();
        PausePanel.SetActive(false);
    }

    /// <summary>Binds every button to the controller and to a loading screen above the whole screen.</summary>
    public void Wire(GameManager gm, GameObject skipLevelButton)
    {
        var screen = LoadingScreen.Build();
        void Load(int buildIndex) => screen.load_screen(buildIndex);

        next.OnClick.AddListener(() => { gm.onNextButtonClick(); Load(BuildIndex.Game); });
        random.OnClick.AddListener(() => { gm._playRandomLevel(); Load(BuildIndex.Game); });
        replay.OnClick.AddListener(() => { gm.restart(); Load(BuildIndex.Game); });
        completeMenu.OnClick.AddListener(() => { gm.back(); Load(BuildIndex.MainMenu); });

        retry.OnClick.AddListener(() => { gm.restart(); Load(BuildIndex.Game); });
        failedSkip.OnClick.AddListener(() => gm.showRewarded("Skip"));
        failedMenu.OnClick.AddListener(() => { gm.back(); Load(BuildIndex.MainMenu); });

        // The open pause panel holds game time (its PauseHolder), also through the ad it asks for.
        PauseButton.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            if (LevelCompletePanel.ActiveSelf || LevelFailedPanel.ActiveSelf) return;
            PausePanel.SetActive(true);
            gm.pauseButton();
        });
        resume.OnClick.AddListener(Resume);
        pauseRestart.OnClick.AddListener(() => { gm.restart(); Load(BuildIndex.Game); });
        pauseHint.OnClick.AddListener(() => { Resume(); gm.showRewarded("Hint"); });
        pauseSkip.OnClick.AddListener(() => gm.showRewarded("Skip"));
        pauseMenu.OnClick.AddListener(() => { gm.back(); Load(BuildIndex.MainMenu); });

        HintButton.GetComponent<Button>()!.OnClick.AddListener(() => gm.showRewarded("Hint"));
        skipLevelButton.GetComponent<Button>()?.OnClick.AddListener(() => gm.showRewarded("Skip"));
    }

    // The game goes on as it was played: with mouse look, as after the start panel's Start.
    void Resume()
    {
        PausePanel.SetActive(false);
        Pointer.AskLook();
    }

    /// <summary>
    /// A modal panel: a dimmer over the whole screen, which also keeps the pointer off what lies under it,
    /// and the box in the middle. Returns the box; its parent, the dimmer, is what is switched on and off.
    /// </summary>
    static Transform Dialog(Transform root, string name, string title, string body, Color color, Color titleColor, out GameObject panel)
    {
        panel = Ui.Fill(root, name, new Color(0f, 0f, 0f, 0.55f));
        var box = Ui.Panel(panel.Transform, "Box", Vector2.Zero, new Vector2(640, 320), color, 14);
        Ui.Label(box.Transform, "Title", title, new Vector2(0, -110), new Vector2(580, 56), 44, titleColor);
        Ui.Label(box.Transform, "Body", body, new Vector2(0, -20), new Vector2(580, 110), 23, Dim);
        return box.Transform;
    }
}
