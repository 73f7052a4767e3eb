namespace Afterbell.Platform;

/// <summary>
/// An on/off box (a consent choice, a setting): a click flips <see cref="IsOn"/>, which raises
/// <see cref="OnValueChanged"/> whenever it changes. The box is drawn at the left of the rect, square, as
/// high as the rect; a label goes in a child Text.
/// </summary>
public sealed class Toggle : Selectable
{
    public readonly GameEvent<bool> OnValueChanged = new();

    public Color BoxColor = new(0.92f, 0.92f, 0.92f);
    public Color CheckColor = new(0.15f, 0.5f, 0.25f);

    bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    internal override void PointerClick()
    {
        if (CanRespond) IsOn = !IsOn;
    }
}
