using Afterbell.Platform;

namespace Afterbell.App.Levels;

/// <summary>
/// The number keys 1 to 6 take the item of that slot in hand, as a click on its bag button does, so a
/// player at the keyboard need not reach for the mouse. Like the button, a key answers only for an owned item.
/// </summary>
public sealed class ItemKeys : Component
{
    static readonly Key[] Keys = { Key.Num1, Key.Num2, Key.Num3, Key.Num4, Key.Num5, Key.Num6 };

    public Button[] buttons = Array.Empty<Button>();

    protected override void OnUpdate()
    {
        if (PlayerCharacter.Current is { } player && !player.IsMissing() && (!player.InputEnabled || !player.IsActiveAndEnabled)) return;
        for (int i = 0; i < Keys.Length && i < buttons.Length; i++)
            if (Input.WasKeyPressed(Keys[i]) && !buttons[i].IsMissing()) buttons[i].Click();
    }
}
