namespace Afterbell.Platform;

/// <summary>
/// The button a dialog answers with from the keyboard. While the dialog (this component's object) is shown,
/// Enter, Space and E press the button, as a click on it would, and only where a click would reach it
/// (nothing drawn over it); with several dialogs up, one press answers one of them, the newest reachable. The dialog also
/// holds the pointer free from mouse look while it is up (<see cref="Pointer.Hold"/>), so the button can be
/// clicked too; once it is answered, a view that had the pointer takes it back. The keys are read after every frame update: a control that the press switches on (the
/// action button behind its tutorial) does not see the same key press as its own.
/// </summary>
public sealed class DefaultButton : Component
{
    /// <summary>Whether one of the keys that answer a dialog (<see cref="KeyBindings.Answer"/>) was pressed this frame.</summary>
    public static bool AnswerPressed() => KeyBindings.AnyPressed(KeyBindings.Answer);

    static readonly List<DefaultButton> shown = new();

    // The frame whose key press a dialog answered: the press that closed one dialog does not also answer
    // the one it opened (Start, then the intro's skip).
    static long answeredFrame = -1;

    static DefaultButton() => Engine.OnReset(Reset);

    public Button? Button;

    long shownFrame;
    PointerHold? pointerHold;

    /// <summary>Whether a dialog with a default button is up: the pointer stays free for it.</summary>
    public static bool AnyShown => shown.Count > 0;

    protected override void OnEnabled()
    {
        shown.Add(this);
        shownFrame = Clock.FrameCount;
        pointerHold ??= Pointer.Hold(GameObject.Name);
    }

    protected override void OnDisabled() => Hide();
    protected override void OnDestroyed() => Hide();

    void Hide()
    {
        shown.Remove(this);
        pointerHold?.Release();
        pointerHold = null;
    }

    protected override void OnLateUpdate()
    {
        // One answer a press, by whichever dialog is read first in the frame: the newest one whose button a
        // click would reach (one drawn over another hides the other's button); one under it waits its turn.
        if (answeredFrame == Clock.FrameCount) return;
        if (!AnswerPressed()) return;
        answeredFrame = Clock.FrameCount;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var dialog = shown[i];
            if (dialog.shownFrame == Clock.FrameCount || dialog.Button == null || !UiSystem.ReachableByClick(dialog.Button)) continue;
            dialog.Button.Click();
            return;
        }
    }

    static void Reset()
    {
        shown.Clear();
        answeredFrame = -1;
    }
}
