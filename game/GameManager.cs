/*
 * Sets up one play of the game scene from the stored level and keeps the camera's look sensitivity
 * in step with a slider. OnStart does the work in a fixed order: preferences are wiped or
 * overridden first, since each later step reads the level again through L or Row. Row fits the
 * stored level to the length of the array it is given, while L hands over the raw value for the
 * level-specific cases. Sensitivity travels from the preference to the slider once at start, then
 * from the slider to the camera each frame. The fields and the static instance are shared with the
 * rest of the class.
 */
using System.Globalization;
using System.Numerics;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.Game;

/// <summary>
/// The level controller of the game scene. Every level is one configuration of the same scene: at start
/// the controller reads the stored level and switches that level's objects, environment and checklist on,
/// places the player, fills the objective and hint texts, plays the opening cut-scene of levels 4 and 5,
/// lights the sky, restores the look sensitivity and reports the start. Every frame it copies the
/// sensitivity slider into the player camera. The other operations bound in the scene live in the
/// other files of this class.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>
    /// The controller other code reaches statically; OnCreated fills it.
    /// </summary>
    public static GameManager instance;

    public GameObject controls;
    public GameObject player;
    public GameObject playerCamera;
    public GameObject cutSceneCamera;
    public GameObject messagePanel;
    public GameObject timeLine1Object;
    public GameObject levelCompletePanel;
    public GameObject tutorialPanel;
    public GameObject actionTutorialPanel;
    public GameObject allObjectivePanel;
    public GameObject startGameObjectivePanel;
    public GameObject actionButton;
    public GameObject taskDoneImage;
    public GameObject taskDoneDuplicateImage;
    public GameObject tickImage;
    public GameObject dropButton;
    public GameObject joyStickHat;
    public GameObject skipLevelButton;
    public GameObject levelFailedPanel;
    public GameObject hintPanel;
    public GameObject inventoryButton;
    public GameObject wireInHand;
    public GameObject nextLevelButton;
    public GameObject playRandomLevelBtn;
    public TimelinePlayer timelineManager;
    public Text messagePanelText;
    public Text currentObjectiveText;
    public Text currentHintText;
    public Text currentObjectName;
    public Text startGameObjectiveText;
    public Text taskDoneText;
    public Text taskDoneDuplicateText;
    public bool deleteAllPrefs;
    /// <summary>
    /// Busy flag of showMessagePanel: a message arriving while it is true is dropped.
    /// </summary>
    public bool isStarted;
    public bool isNextObjStarted;
    public bool customPrefs;
    public int levelToPlay;
    public Slider mouseSensitivitySlider;
    /// <summary>
    /// The knob's resting place, taken in OnStart and used by normalizeJoyStickHat. It holds rect
    /// pixels for a knob with a UiRect and a transform position otherwise, so read and write it
    /// only through KnobPosition and SetKnobPosition.
    /// </summary>
    Vector3 joyStickPos;
    /// <summary>
    /// Indexed by level for stopTimeline, but levels 4 and 5 also borrow entries 8 and 9 as
    /// openings, so reordering the array affects both uses.
    /// </summary>
    public TimelineAsset[] timelines;
    /// <summary>
    /// Paired by index with inventoryItemNames: button j belongs to name j, so the two must be
    /// changed together.
    /// </summary>
    public Button[] inventoryButtons;
    public string[] inventoryItemNames;
    public string[] startCurrentObjectives;
    public string[] startCurrentHint;
    public string[] startObjectives;
    /// <summary>
    /// Held models by item slot, in the order of ItemSlots; useObject switches on one and the rest
    /// off.
    /// </summary>
    public GameObject[] allObjects;
    public GameObject[] levels;
    public GameObject[] environments;
    public GameObject[] positions;
    public GameObject[] levelObjectivesCheckList;
    public GameObject[] playerStartPositions;
    public GameObject[] animatePickupObject;
    public GameObject tasksToDoLevelBtn;
    public GameObject hands;

    /// <summary>1 once the first play has stored the default look sensitivity.</summary>
    const string FirstPlayKey = "FirstPlay";

    /// <summary>The look sensitivity the player chose (a float).</summary>
    const string SensitivityKey = "SensitivityValue";

    /// <summary>The stored level index, read afresh at each use.</summary>
    static int L => LevelProgress.StoredLevel;

    protected override void OnCreated()
    {
        // Replaced only when missing, so a second controller created while one is present does not
        // take over.
        if (instance.IsMissing()) instance = this;
    }

    protected override void OnStart()
    {
        // The wipe must precede the override below, or it would erase the level just stored from
        // levelToPlay.
        if (deleteAllPrefs) Prefs.DeleteAll();
        if (customPrefs) LevelProgress.StoredLevel = levelToPlay;
        WarnIfNoSuchLevel();
        // The failed road leaves the time scale at 0, which would hold every game-time wait of the
        // new play.
        Clock.TimeScale = 1f;
        setStartGameObjective();
        checkInventory();
        // These three calls only switch on the chosen entries; nothing here switches the others
        // off, so the scene has to start with them inactive.
        levels[Row(levels)].SetActive(true);
        levelObjectivesCheckList[Row(levelObjectivesCheckList)].SetActive(true);
        environments[Row(environments)].SetActive(true);
        var start = playerStartPositions[Row(playerStartPositions)].Transform;
        player.Transform.Position = start.Position;
        player.Transform.EulerAnglesWorld = start.EulerAnglesWorld;
        // No model is equipped at the start, so the slot last used is marked put away; ownership
        // and CurrentItem itself stay.
        Prefs.SetInt(EquippedKey(CurrentItem), 0);
        firstLevelCheck();
        maxNumberFromArray();
        currentObjectiveText.Value = startCurrentObjectives[Row(startCurrentObjectives)];
        currentHintText.Value = startCurrentHint[Row(startCurrentHint)];
        showStartObjective();
        Screen.KeepAwake = true;
        setSensitivitySliderPreferenceOnStart();
        joyStickPos = KnobPosition(joyStickHat);
        hideSkipLevelButton();
        // Normal light is set for every level first, so only the darker levels 2 and 6 need a case
        // of their own.
        RenderSettings.Skybox.SetFloat("_Exposure", 1f);
        RenderSettings.AmbientLight = new Color(1f, 1f, 1f, 1f);
        if (L == 2 || L == 6)
        {
            RenderSettings.Skybox.SetFloat("_Exposure", 0.4f);
            RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f, 1f);
        }
        NelAnalytics.Instance?.LogEvent("level_started_" + L.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnUpdate() => changeMouseSensitivity();

    /// <summary>The entry of a by-level array that the stored level plays.</summary>
    static int Row(Array byLevel) => LevelProgress.Row(byLevel.Length);

    void WarnIfNoSuchLevel()
    {
        int l = L;
        if (!LevelProgress.IsStoredLevelIn(levels.Length))
            Log.Warning($"LevelToPlay is {l}, but this scene has levels 0 to {levels.Length - 1}; setting up level 0 and leaving the stored value as it is.");
    }

    public void setStartGameObjective()
    {
        // The text goes into the tween's end value, not the label, so it has to be set before
        // showStartObjective opens the panel.
        startGameObjectiveText.GetComponent<UiTween>()!.EndValueText = startObjectives[Row(startObjectives)];
    }

    public void checkInventory()
    {
        for (int j = 0; j < inventoryItemNames.Length; j++)
        {
            // The item name is itself the preference key, and only the value 1 counts as owned.
            // Buttons of other items are left as the scene has them.
            if (Prefs.GetInt(inventoryItemNames[j]) != 1) continue;
            inventoryButtons[j].Interactable = true;
            inventoryButtons[j].Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color = new Color(1f, 1f, 1f, 1f);
        }
    }

    /// <summary>
    /// The timeline that opens a level before its start panel, or -1: levels 4 and 5 open on the corridor
    /// shots 8 and 9, which are also the intros of levels 8 and 9. The content and its cut-scenes ask here.
    /// </summary>
    public static int OpeningTimeline(int level) => level switch { 4 => 8, 5 => 9, _ => -1 };

    public void firstLevelCheck()
    {
        // Level 4 gives 8 and plays timelines[8]; level 3 gives -1 and returns. showStartObjective
        // makes the opposite choice from the same function, so the panel does not open over the
        // cut-scene.
        int opening = OpeningTimeline(L);
        if (opening < 0) return;
        timeLine1Object.SetActive(true);
        showTimeLine(opening);
    }

    public void showTimeLine(int number)
    {
        if (!HasTimeline(number, "showTimeLine")) return;
        timelineManager.Playable = timelines[number];
        timelineManager.Play();
    }

    public void showStartObjective()
    {
        if (OpeningTimeline(L) >= 0) return;
        Log.Info("Showing Start Game Objective");
        startGameObjectivePanel.SetActive(true);
    }

    public void setSensitivitySliderPreferenceOnStart()
    {
        // A separate flag, not the value, decides whether the default 2.0 is stored, so a
        // sensitivity saved as 0 survives the next start. Wiping the preferences clears the flag
        // and brings the default back.
        if (Prefs.GetInt(FirstPlayKey) == 0)
        {
            Prefs.SetFloat(SensitivityKey, 2.0f);
            Prefs.SetInt(FirstPlayKey, 1);
        }
        mouseSensitivitySlider.Value = Prefs.GetFloat(SensitivityKey);
    }

    public void hideSkipLevelButton()
    {
        // Skipping stores the level plus one, which from level 9 would be 10.
        if (L == 9) skipLevelButton.SetActive(false);
    }

    public void changeMouseSensitivity()
    {
        // The slider is the source for both axes: a sensitivity written straight to the camera
        // state lasts only until the next update. Nothing is saved here;
        // setSensitivitySliderPreference does that.
        var state = playerCamera.GetComponent<PlayerCamera>()!.CurrentState;
        state.HorizontalSensitivity = mouseSensitivitySlider.Value;
        state.VerticalSensitivity = mouseSensitivitySlider.Value;
    }

    public void getSensitivitySliderPreference()
    {
        // Returns the slider to the last saved value, discarding any movement not yet stored.
        mouseSensitivitySlider.Value = Prefs.GetFloat(SensitivityKey);
    }

    public void setSensitivitySliderPreference()
    {
        Prefs.SetFloat(SensitivityKey, mouseSensitivitySlider.Value);
    }

    public void setSliderValueOnStart()
    {
        var state = playerCamera.GetComponent<PlayerCamera>()!.CurrentState;
        mouseSensitivitySlider.Value = state.HorizontalSensitivity;
        mouseSensitivitySlider.Value = state.VerticalSensitivity;
    }

    public void maxNumberFromArray()
    {
        int[] numbers = { 45, 41, 43, 54, 23, 1541 };
        // Slot 0 holds the running maximum: 45, then 54, then 1541, which is logged.
        for (int i = 1; i < numbers.Length; i++)
            if (numbers[i] > numbers[0]) numbers[0] = numbers[i];
        Log.Info("The largest number is: " + numbers[0].ToString(CultureInfo.InvariantCulture));
    }

    public void checkEven()
    {
        int n = Rng.Range(0, 50000);
        // The lowest bit is 1 for odd numbers, so 7 logs as odd and 0 as even.
        Log.Info(n.ToString(CultureInfo.InvariantCulture) + ((n & 1) == 1 ? " is odd" : " is even"));
    }

    public void aof2Num()
    {
        int[] numbers = { 45, 41, 43, 54, 23 };
        int sum = 0;
        foreach (int n in numbers)
        {
            // The running sums logged are 45, 86, 129, 183 and 206.
            sum += n;
            Log.Info("Sum using foreach is: " + sum.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info("The Sum is: " + sum.ToString(CultureInfo.InvariantCulture));
        float average = sum / numbers.Length;
        Log.Info("The average of these " + numbers.Length.ToString(CultureInfo.InvariantCulture) + " numbers is: " + average.ToString(CultureInfo.InvariantCulture));
    }

    public void printSomeThing(string whatToPrint)
    {
        Log.Info(whatToPrint);
    }
}
