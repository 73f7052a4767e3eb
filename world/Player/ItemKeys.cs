using Afterbell.Platform;

namespace Afterbell.World.Player;

/// <summary>
/// The bag's keys: the number keys take the item of their slot in hand, as a click on its bag button does,
/// and Q puts the item in hand away, as the Drop button does (<see cref="KeyBindings.TakeInHand"/>,
/// <see cref="KeyBindings.PutAway"/>), so a player at the keyboard, whose pointer the view holds for mouse
/// look, need not reach for the mouse. Like the buttons, a number key answers only for an owned item. None
/// answers while the player may not act (<see cref="PlayerCharacter.CanAct"/>): a cut-scene has the view, or
/// a panel owns the controls.
/// </summary>
public sealed class ItemKeys : Component
{
    public Button[] buttons = Array.Empty<Button>();
    public Button? drop;

    protected override void OnUpdate()
    {
        if (!PlayerCharacter.CurrentCanAct) return;
        var keys = KeyBindings.TakeInHand;
        for (int i = 0; i < keys.Length && i < buttons.Length; i++)
            if (Input.WasKeyPressed(keys[i]) && !buttons[i].IsMissing()) buttons[i].Click();
        if (drop != null && !drop.IsMissing() && Input.WasKeyPressed(KeyBindings.PutAway)) drop.Click();
    }
}
