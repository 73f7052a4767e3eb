namespace Afterbell.Platform;

/// <summary>
/// A clickable element. A click (pointer released over the button it went down on, or <see cref="Click"/>)
/// runs <see cref="OnClick"/> while the button is interactable and on. The Image on the same object is
/// tinted by the state's colour: normal, hovered, pressed, or disabled while not interactable.
/// </summary>
public sealed class Button : Selectable
{
    public readonly GameEvent OnClick = new();

    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.86f, 0.86f, 0.86f);
    public Color PressedColor = new(0.66f, 0.66f, 0.66f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        !CanRespond ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered ? HoverColor
        : NormalColor;

    /// <summary>Presses the button from code (bots, tests): runs <see cref="OnClick"/> only while interactable and on.</summary>
    public void Click()
    {
        if (CanRespond) OnClick.Invoke();
    }

    internal override void PointerClick() => Click();
}
