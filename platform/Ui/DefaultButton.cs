namespace Afterbell.Platform;

/// <summary>
/// The button a dialog answers with from the keyboard. While the dialog (this component's object) is shown,
/// Enter, Space and E press the button, as a click on it would, and only where a click would reach it
/// (nothing drawn over it). The dialog also lets the pointer go from mouse look when it opens and keeps it
/// free while it is up (<see cref="AnyShown"/> tells the window not to capture it), so the button can be
/// clicked too. The keys are read after every frame update: a control that the press switches on (the
/// action button behind its tutorial) does not see the same key press as its own.
/// </summary>
public sealed class DefaultButton : Component
{
    public static readonly Key[] Keys = { Key.Enter, Key.Space, Key.E };

    static readonly List<DefaultButton> shown = new();

    public Button? Button;

    /// <summary>Whether a dialog with a default button is up: the pointer stays free for it.</summary>
    public static bool AnyShown => shown.Count > 0;

    protected override void OnEnabled()
    {
        shown.Add(this);
        Input.PointerCaptured = false;
    }

    protected override void OnDisabled() => shown.Remove(this);
    protected override void OnDestroyed() => shown.Remove(this);

    protected override void OnLateUpdate()
    {
        // The newest dialog answers; one under it waits for its turn.
        if (shown.Count == 0 || shown[^1] != this || Button == null) return;
        bool pressed = false;
        foreach (var key in Keys) pressed |= Input.WasKeyPressed(key);
        if (pressed && UiSystem.ReachableByClick(Button)) Button.Click();
    }

    internal static void ResetAll() => shown.Clear();
}
