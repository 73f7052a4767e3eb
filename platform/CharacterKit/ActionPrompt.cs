using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The line at the bottom centre of the screen that says what the action key would do ("E  Open door")
/// while the player has an action pending, or why it cannot be done yet. The label is a child object,
/// switched on only while there is something to say; the prompt itself keeps watching. The strip fits
/// what it says: as wide as the text (at least <see cref="MinWidth"/>), never wider than the screen less
/// <see cref="SideClearance"/> on each side (where the scene keeps its corner controls), wrapped onto more
/// lines and grown upwards when it must, and set smaller (down to <see cref="MinFontSize"/>) rather than
/// taller than <see cref="MaxLines"/> lines.
/// </summary>
public sealed class ActionPrompt : Component
{
    /// <summary>The label the prompt writes; <see cref="Build"/> makes one.</summary>
    public Text? Label;

    /// <summary>The object switched on while the prompt shows (the label's backing panel); the label's object when unset.</summary>
    public GameObject? Panel;

    public string KeyName = "E";

    public float FontSize = 26f, MinFontSize = 17f;
    public float MinWidth = 240f, SideClearance = 24f, Padding = 18f;
    public int MaxLines = 2;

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
        if (Label != null)
        {
            Label.Value = Message;
            if (IsShowing) Fit(Label);
        }
        if (shown != null && shown.ActiveSelf != IsShowing) shown.SetActive(IsShowing);
    }

    // What the last fitting was worked out from: the prompt shows the same words for many frames.
    (string, float, Text, float, float, float, float, float, int, Func<string, float, float>, Func<float, float>)? fitted;

    /// <summary>Sizes the strip (this object's rect) and the label's font to the message.</summary>
    void Fit(Text label)
    {
        if (GetComponent<UiRect>() is not { } rect) return;
        float screenWidth = ParentWidth();
        var inputs = (Message, screenWidth, label, FontSize, MinFontSize, MinWidth, SideClearance, Padding, MaxLines, TextMetrics.Measure, TextMetrics.LineHeight);
        if (fitted == inputs) return;
        fitted = inputs;
        float maxWidth = MathF.Max(MinWidth, screenWidth - 2 * SideClearance);
        float inner = maxWidth - 2 * Padding;
        float size = FontSize;
        var lines = TextMetrics.WrapLines(Message, size, inner);
        while (lines.Count > MaxLines && size > MinFontSize)
        {
            size = MathF.Max(MinFontSize, size - 1f);
            lines = TextMetrics.WrapLines(Message, size, inner);
        }
        float widest = 0f;
        foreach (var line in lines) widest = MathF.Max(widest, TextMetrics.Measure(line, size));
        label.FontSize = size;
        // A little slack over the measure: the window's font is measured at the screen's size, not this one.
        float width = Math.Clamp(widest * 1.04f + 2 * Padding, MinWidth, maxWidth);
        float height = lines.Count * TextMetrics.LineHeight(size) + 2 * Padding;
        rect.Size = new Vector2(width, MathF.Max(height, 52f));
    }

    /// <summary>The width of what the strip hangs in, in reference pixels: the canvas, or the screen's.</summary>
    float ParentWidth()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.Size.X;
        return Canvas.ReferenceSize.X;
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
        // Opaque enough that the item in hand, bright under the torch, does not show through the words.
        root.GetComponent<UiRect>()!.AnchorMin = root.GetComponent<UiRect>()!.AnchorMax = root.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        var panel = Ui.Fill(root.Transform, "Panel", new Color(0.02f, 0.02f, 0.03f, 0.85f));
        panel.GetComponent<Image>()!.CornerRadius = 10f;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var label = Ui.FillLabel(panel.Transform, "Label", "", 26f);
        var prompt = root.AddComponent<ActionPrompt>();
        // The words wrap inside the padding, where the strip's size was worked out for them.
        label.GetComponent<UiRect>()!.Stretch(prompt.Padding);
        prompt.Label = label;
        prompt.Panel = panel;
        panel.SetActive(false);
        return prompt;
    }
}
