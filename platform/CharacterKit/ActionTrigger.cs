namespace Afterbell.Platform;

/// <summary>
/// Something the player can act on: a door, a switch, an item to pick up. The scene binds
/// <see cref="PressAction"/> to what the action does and <see cref="PlayerExit"/> to what happens when the
/// player looks or walks away. An action that needs something (an item in hand) sets
/// <see cref="Condition"/>: while it answers false a press does nothing and the prompt shows
/// <see cref="ConditionFailedMessage"/> instead of the action's name.
/// </summary>
public sealed class ActionTrigger : Component
{
    /// <summary>What the prompt calls the action ("Open door").</summary>
    public string Prompt = "Use";

    public readonly GameEvent PressAction = new();
    public readonly GameEvent<GameObject> PlayerExit = new();

    public Func<bool>? Condition;
    public string? ConditionFailedMessage;

    /// <summary>Whether a press would run the action now.</summary>
    public bool ConditionMet
    {
        get
        {
            if (Condition == null) return true;
            try
            {
                return Condition();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"The condition of the action '{Prompt}' on '{Name}' threw");
                return false;
            }
        }
    }

    /// <summary>
    /// Presses the action: runs <see cref="PressAction"/> when the condition holds and the trigger is on.
    /// Callers press through here rather than invoking the event, so the condition is never skipped.
    /// </summary>
    public void Press()
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        if (!ConditionMet) return;
        PressAction.Invoke();
    }

    /// <summary>
    /// The action trigger that a collider stands for: on the collider's own object, else on the object of
    /// the body the collider belongs to.
    /// </summary>
    public static ActionTrigger? For(Collider? collider)
    {
        if (collider.IsMissing()) return null;
        var own = collider!.GetComponent<ActionTrigger>();
        if (own != null) return own;
        var bodyObject = collider.AttachedObject;
        return bodyObject == collider.GameObject ? null : bodyObject.GetComponent<ActionTrigger>();
    }
}
