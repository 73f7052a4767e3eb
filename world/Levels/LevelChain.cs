using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.World.Levels;

/// <summary>
/// A level's chain of steps, on the level's own root object, so only the level being played runs it.
/// The steps go in order: each step's thing answers the action only while that step is the current one
/// and, when the step needs a tool, only while that tool is in the player's hand. A finished step ticks
/// its checklist row, shows the task-done banner and moves the objective and hint on; the last one
/// completes the level after <see cref="CompleteDelay"/> seconds. (The next objective is not put in the
/// message panel as well: that panel stays up until closed, over the banner, saying what the objective
/// box already says.)
/// </summary>
public sealed class LevelChain : Component
{
    /// <summary>Long enough for the last task-done banner to be read before the complete panel covers it.</summary>
    public const float CompleteDelay = 1.5f;

    public GameManager gm = null!;
    public LevelRow row = null!;

    /// <summary>The thing each step works on, by step.</summary>
    public ChainTarget[] targets = Array.Empty<ChainTarget>();

    /// <summary>Raised with the step's index when a step is done.</summary>
    public readonly GameEvent<int> StepDone = new();

    /// <summary>The index of the step to do next; the number of steps once the chain is done.</summary>
    public int Current { get; private set; }

    public bool IsDone => Current >= row.Steps.Count;

    public LevelStep? CurrentStep => IsDone ? null : row.Steps[Current];

    /// <summary>The chain of the level being played, if its root is on.</summary>
    public static LevelChain? Active => SceneManager.FindFirst<LevelChain>();

    PlayerCharacter? player;

    protected override void OnStart()
    {
        player = gm.player.GetComponent<PlayerCharacter>();
        player?.ActionEnter.AddListener(LookedAt);
        for (int i = 0; i < targets.Length; i++) targets[i].SetCurrent(i == Current);
        foreach (var t in targets) t.RefreshMessage();
    }

    protected override void OnDestroyed()
    {
        if (!player.IsMissing()) player!.ActionEnter.RemoveListener(LookedAt);
    }

    /// <summary>The name of the thing the ray settles on shows under the cross until the view leaves it.</summary>
    void LookedAt(Collider collider)
    {
        var trigger = ActionTrigger.For(collider);
        if (trigger == null) return;
        foreach (var target in targets)
        {
            if (target.trigger != trigger) continue;
            gm.showObjectName(target.label);
            return;
        }
    }

    /// <summary>Called by a target's trigger when the view leaves it.</summary>
    internal void LookedAway() => gm.currentObjectName.GameObject.SetActive(false);

    protected override void OnUpdate()
    {
        foreach (var t in targets) t.RefreshMessage();
        // The action control appears the first time there is something to act on: after its tutorial
        // on the first play, at once on later ones (the tutorial's OK asks again and gets the button).
        if (player != null && !player.IsMissing() && player.PendingTrigger != null
            && !gm.actionButton.ActiveSelf && !gm.actionTutorialPanel.ActiveSelf)
            gm.showActionTutorial();
    }

    /// <summary>Why a step's thing cannot be acted on now, or null when it can.</summary>
    public string? WhyNot(int step)
    {
        if (IsDone) return "";
        if (step > Current) return "First: " + row.Steps[Current].Text;
        if (step < Current) return "";
        var needs = LevelTable.ActionTools[row.Steps[step].Action];
        if (needs != null && !IsHeld(needs))
            return $"Take the {needs} in hand first (key {GameManager.SlotOf(needs) + 1} or its button below)";
        return null;
    }

    /// <summary>Whether the item's model is the one in the player's hand.</summary>
    public bool IsHeld(string item)
    {
        int slot = GameManager.SlotOf(item);
        return slot >= 0 && slot < gm.allObjects.Length && !gm.allObjects[slot].IsMissing() && gm.allObjects[slot].ActiveSelf;
    }

    /// <summary>Marks the current step done, when it is <paramref name="step"/>; false otherwise.</summary>
    public bool Finish(int step)
    {
        if (step != Current || IsDone) return false;
        var done = row.Steps[step];
        Current++;
        Log.Info($"Level {row.Index}: step {step + 1} of {row.Steps.Count} done: {done.Text}");

        var list = gm.levelObjectivesCheckList[row.Index].Transform;
        if (step < list.ChildCount) gm.changeObjectiveToDone(list.GetChild(step).GameObject);
        LookedAway();
        gm.showTaskDoneFn(done.Text);
        if (CurrentStep is { } next)
        {
            gm.setCurrentObjective(next.Text);
            gm.setCurrentHint(next.Hint);
        }
        else
        {
            gm.levelComplete(CompleteDelay);
        }
        for (int i = 0; i < targets.Length; i++) targets[i].SetCurrent(i == Current);
        StepDone.Invoke(step);
        return true;
    }
}
