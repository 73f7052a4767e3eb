namespace Afterbell.Platform.Sdk;

/// <summary>One popup on screen: what it says, its buttons and, for the two-button dialog, its link.</summary>
public sealed class NativePopup
{
    readonly string[] buttons;
    internal readonly Action? afterAnswer;

    internal NativePopup(NativePopupKind kind, string title, string body, string[] buttons, Action? afterAnswer)
    {
        Kind = kind;
        Title = title ?? "";
        Body = body ?? "";
        this.buttons = buttons.Select(b => b ?? "").ToArray();
        this.afterAnswer = afterAnswer;
    }

    public NativePopupKind Kind { get; }
    public string Title { get; }
    public string Body { get; }
    public IReadOnlyList<string> Buttons => buttons;

    /// <summary>The link the first button opens; may be set right after the popup is shown. Empty or null: none.</summary>
    public string? Link { get; set; }

    public bool IsOpen { get; internal set; } = true;

    /// <summary>The answer it was closed with, once answered.</summary>
    public MessageState? Answer { get; internal set; }

    /// <summary>Presses a button (0 is the first), as the player does.</summary>
    public void Press(int button)
    {
        if (button < 0 || button >= buttons.Length)
            throw new ArgumentOutOfRangeException(nameof(button), $"The popup '{Title}' has {buttons.Length} button(s).");
        NativePopups.Answer(this, StateOf(button));
    }

    /// <summary>Answers with a state, as if the button that gives it had been pressed (YES and RATED open the link).</summary>
    public void AnswerWith(MessageState state) => NativePopups.Answer(this, state);

    MessageState StateOf(int button) => Kind switch
    {
        NativePopupKind.Message or NativePopupKind.Notice => MessageState.OK,
        NativePopupKind.Dialog => button == 0 ? MessageState.YES : MessageState.NO,
        _ => button switch { 0 => MessageState.RATED, 1 => MessageState.REMIND, _ => MessageState.DECLINED },
    };

    public override string ToString() => $"{Kind} '{Title}' [{string.Join(" | ", buttons)}]";
}
