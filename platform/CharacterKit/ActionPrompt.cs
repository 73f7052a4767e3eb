using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The line at the bottom centre of the screen that says what the action key would do ("E  Open door")
/// while the player has an action pending, or why it cannot be done yet. The label is a child object,
/// switched on only while there is something to say; the prompt itself keeps watching.
/// </summary>
public sealed class ActionPrompt : Component
{
    /// <summary>The label the prompt writes; <see cref="Build"/> makes one.</summary>
    public Text? Label;

    /// <summary>The object switched on while the prompt shows (the label's backing panel); the label's object when unset.</summary>
    public GameObject? Panel;

    public string KeyName = "E";

    /// <summary>What the prompt says now; empty while hidden.</summary>
    public string Message { get; private set; } = "";

    public bool IsShowing => Message.Length > 0;

    protected override void OnStart() => Refresh();

    // After the frame's updates, so an action entered this frame is on screen this frame.
    protected override void OnLateUpdate() => Refresh();

    void Refresh()
    {
        var trigger = PlayerCharacter.Current.IsMissing() ? null : PlayerCharacter.Current!.PendingTrigger;
        Message = trigger == null ? "" : Say(trigger);
        var shown = Panel ?? Label?.GameObject;
        if (Label != null) Label.Value = Message;
        if (shown != null && shown.ActiveSelf != IsShowing) shown.SetActive(IsShowing);
    }

    string Say(ActionTrigger trigger)
    {
        if (!trigger.ConditionMet && !string.IsNullOrEmpty(trigger.ConditionFailedMessage)) return trigger.ConditionFailedMessage!;
        return $"{KeyName}  {trigger.Prompt}";
    }

    /// <summary>A prompt on a canvas: a dark rounded strip near the bottom centre with the text in it.</summary>
    public static ActionPrompt Build(Transform canvas)
    {
        var root = Ui.Element(canvas, "ActionPrompt", new Vector2(0, -70), new Vector2(560, 52));
        root.GetComponent<UiRect>()!.AnchorMin = root.GetComponent<UiRect>()!.AnchorMax = root.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        var panel = Ui.Fill(root.Transform, "Panel", new Color(0f, 0f, 0f, 0.6f));
        panel.GetComponent<Image>()!.CornerRadius = 10f;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var label = Ui.FillLabel(panel.Transform, "Label", "", 26f);
        var prompt = root.AddComponent<ActionPrompt>();
        prompt.Label = label;
        prompt.Panel = panel;
        panel.SetActive(false);
        return prompt;
    }
}
