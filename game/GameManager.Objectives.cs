using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// What the player is told while a level runs: the current objective and hint, the checklist's done marks,
/// the name of what is looked at, the message panel, the delayed next objective, the task-done banner and
/// the two tutorials that show once per install. The message and next-objective routines share the one
/// message panel, each with its own busy flag; neither hides the panel (the player closes it).
/// </summary>
public partial class GameManager
{
    public void setCurrentObjective(string whatToSet)
    {
        currentObjectiveText.Value = whatToSet;
    }

    public void setCurrentHint(string whatToSet)
    {
        currentHintText.Value = whatToSet;
    }

    /// <summary>Ticks a checklist row: its second child is the done mark.</summary>
    public void changeObjectiveToDone(GameObject objectToChange)
    {
        if (objectToChange.IsMissing() || objectToChange.Transform.ChildCount < 2)
        {
            Log.Warning($"changeObjectiveToDone: '{objectToChange?.Name}' is not a checklist row with a done mark as its second child.");
            return;
        }
        objectToChange.Transform.GetChild(1).GameObject.SetActive(true);
    }

    public void showObjectName(string whatToSet)
    {
        currentObjectName.GameObject.SetActive(true);
        currentObjectName.Value = whatToSet;
    }

    public void showMessagePanelFn(string messageToSet)
    {
        StartRoutine(showMessagePanel(messageToSet));
    }

    public void showNextObjectivePanelFn(string messageToSet)
    {
        StartRoutine(showNextObjectivePanel(messageToSet));
    }

    public void showTaskDoneFn(string whatTaskDone)
    {
        StartRoutine(showTaskDone(whatTaskDone));
    }

    /// <summary>Shows a message; one that arrives while the last is still up (1 s) is dropped.</summary>
    public IEnumerator showMessagePanel(string messageToSet)
    {
        if (isStarted) yield break;
        isStarted = true;
        Log.Info("Coroutine Started");
        messagePanel.SetActive(true);
        messagePanelText.Value = messageToSet;
        yield return Wait.Seconds(1f);
        Log.Info("Wait for 3 seconds ends");
        Log.Info("Coroutine Ends");
        isStarted = false;
    }

    /// <summary>
    /// Shows the next objective 4 s later, for 3 s. The flag is set only once the text shows, so a second
    /// call during the 4 s wait is not dropped: both show in turn and the first to end clears the flag.
    /// </summary>
    public IEnumerator showNextObjectivePanel(string messageToSet)
    {
        if (isNextObjStarted) yield break;
        yield return Wait.Seconds(4f);
        isNextObjStarted = true;
        Log.Info("Coroutine Started");
        messagePanel.SetActive(true);
        messagePanelText.Value = messageToSet;
        yield return Wait.Seconds(3f);
        Log.Info("Wait for 3 seconds ends");
        Log.Info("Coroutine Ends");
        isNextObjStarted = false;
    }

    /// <summary>
    /// The task-done banner: opens with the tick, closes through its duplicate after 3 s, and 2 s of real
    /// time later (also while the game is paused) the tasks button is played to point at the list.
    /// </summary>
    public IEnumerator showTaskDone(string whatTaskDone)
    {
        taskDoneText.Value = whatTaskDone;
        taskDoneDuplicateText.Value = whatTaskDone;
        taskDoneImage.SetActive(true);
        TweenOf(taskDoneImage)?.Play("open");
        TickAnimator()?.SetBool("tick now", true);
        Log.Info("Before 2 Second Wait");
        yield return Wait.Seconds(3f);
        Log.Info("After 2 Second Wait");
        TickAnimator()?.Rebind();
        taskDoneImage.SetActive(false);
        taskDoneDuplicateImage.SetActive(true);
        TweenOf(taskDoneDuplicateImage)?.Play("close");
        yield return Wait.Seconds(1f);
        taskDoneDuplicateImage.SetActive(false);
        TickAnimator()?.SetBool("tick now", false);
        TweenOf(taskDoneImage)?.Rewind();
        TweenOf(taskDoneDuplicateImage)?.Rewind();
        yield return Wait.RealSeconds(2f);
        TweenOf(tasksToDoLevelBtn)?.Play();
    }

    /// <summary>1 once the tutorial panel was shown.</summary>
    const string TutorialWatchedKey = "TutorialWatched";

    /// <summary>1 once the action tutorial was shown.</summary>
    const string ActionTutorialWatchedKey = "ActionTutorialWatched";

    public void showTutorial()
    {
        if (Prefs.GetInt(TutorialWatchedKey) == 1) return;
        allObjectivePanel.Transform.LocalScale = new System.Numerics.Vector3(1f, 1f, 1f);
        tutorialPanel.SetActive(true);
        Prefs.SetInt(TutorialWatchedKey, 1);
    }

    /// <summary>The action tutorial the first time; the action button every time after.</summary>
    public void showActionTutorial()
    {
        if (Prefs.GetInt(ActionTutorialWatchedKey) == 1)
        {
            actionButton.SetActive(true);
            return;
        }
        actionTutorialPanel.SetActive(true);
        Prefs.SetInt(ActionTutorialWatchedKey, 1);
    }

    Animator? TickAnimator() => Needed<Animator>(tickImage, "the tick animation");

    static UiTween? TweenOf(GameObject target) => Needed<UiTween>(target, "a tween");

    /// <summary>A component a panel is built with; a scene that lacks it gets a warning and the step is skipped.</summary>
    static T? Needed<T>(GameObject target, string what) where T : class
    {
        var c = target.IsMissing() ? null : target.GetComponent<T>();
        if (c == null) Log.Warning($"'{target?.Name}' has no {what} ({typeof(T).Name}); that step is skipped.");
        return c;
    }
}
