namespace Afterbell.Platform;

/// <summary>
/// The action control: a click on the on-screen button on the same object, or its key
/// (<see cref="KeyBindings.Use"/>), raises <see cref="ActionPressed"/>, which the scene binds to whatever
/// presses the action in view. The key works only while the button is on and interactable, as the button
/// does, and while the player may act (<see cref="PlayerCharacter.CanAct"/>).
/// </summary>
public sealed class ActionButton : Component
{
    public readonly GameEvent ActionPressed = new();

    public Key Key = KeyBindings.Use;

    Button? button;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Raise);
    }

    protected override void OnDestroyed() => button?.OnClick.RemoveListener(Raise);

    protected override void OnUpdate()
    {
        if (!Input.WasKeyPressed(Key)) return;
        if (button != null && !button.CanRespond) return;
        if (!PlayerCharacter.CurrentCanAct) return;
        Raise();
    }

    /// <summary>Presses from code (bots): the same as a click.</summary>
    public void Press()
    {
        if (button != null) button.Click();
        else Raise();
    }

    void Raise() => ActionPressed.Invoke();
}
