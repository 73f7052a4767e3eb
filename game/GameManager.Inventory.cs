using System.Globalization;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The inventory. Six items, each with a fixed slot and a preference key equal to its name (1 once owned,
/// for good). <see cref="CurrentItemKey"/> names the slot last equipped and is never cleared by a put-away,
/// so before anything was ever equipped it reads 0, the key's slot. <see cref="EquippedKey"/> of a slot is
/// 1 while that slot is equipped. Picking up, equipping and putting away are bound in the scene; the catch calls
/// <see cref="dropEveryThingOnCaught"/>.
/// </summary>
public partial class GameManager
{
    /// <summary>The items by slot; each name is also the item's preference key.</summary>
    public static readonly IReadOnlyList<string> ItemSlots = new[] { "Key", "Boxcutter", "Whistle", "Hammer", "Rope", "Pipe" };

    /// <summary>The slot of an item named exactly as in <see cref="ItemSlots"/> (case and all); -1 for any other name.</summary>
    public static int SlotOf(string itemName)
    {
        for (int i = 0; i < ItemSlots.Count; i++)
            if (string.Equals(itemName, ItemSlots[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The slot last equipped.</summary>
    const string CurrentItemKey = "CurrentItem";

    /// <summary>1 while the slot is equipped, 0 once it is put away; nothing reads it back.</summary>
    static string EquippedKey(int slot) => "InventoryItem" + slot.ToString(CultureInfo.InvariantCulture);

    static int CurrentItem => Prefs.GetInt(CurrentItemKey);

    /// <summary>Marks the named item owned and plays its pickup animation. Only the six names, exactly as written, count.</summary>
    public void pickInventoryItem(string itemName)
    {
        int slot = SlotOf(itemName);
        if (slot < 0) return;
        Prefs.SetInt(ItemSlots[slot], 1);
        if (PickupObject(slot, "pickInventoryItem") is { } shown) shown.SetActive(true);
    }

    /// <summary>Equips the item of a slot: the previous one is marked put away, only this model shows in hand.</summary>
    public void useObject(int slot)
    {
        // A button bound to a slot that does not exist would otherwise leave the hand empty and a
        // stray equipped key behind; it is a scene fault, so it says so and changes nothing.
        if (slot < 0 || slot >= ItemSlots.Count || slot >= allObjects.Length)
        {
            Log.Warning($"useObject({slot}): there is no item slot {slot}; the slots are 0 to {Math.Min(ItemSlots.Count, allObjects.Length) - 1}. Nothing was equipped.");
            return;
        }
        Prefs.SetInt(EquippedKey(CurrentItem), 0);
        dropButton.SetActive(true);
        foreach (var model in allObjects) model.SetActive(false);
        allObjects[slot].SetActive(true);
        Prefs.SetInt(EquippedKey(slot), 1);
        Prefs.SetInt(CurrentItemKey, slot);
    }

    /// <summary>The drop button: puts the item away and shows it going back into the bag.</summary>
    public void dropEveryThing()
    {
        int slot = CurrentItem;
        dropButton.SetActive(false);
        foreach (var model in allObjects) model.SetActive(false);
        Prefs.SetInt(EquippedKey(slot), 0);
        if (PickupObject(slot, "dropEveryThing") is { } shown) shown.SetActive(true);
    }

    /// <summary>The catch: hides the drop button and every held model and marks the slot put away; the items stay owned.</summary>
    public void dropEveryThingOnCaught()
    {
        dropButton.SetActive(false);
        foreach (var model in allObjects) model.SetActive(false);
        Prefs.SetInt(EquippedKey(CurrentItem), 0);
        Log.Info("Picked item dropped on caught");
    }

    /// <summary>Puts the item away and leaves the drop button as it is.</summary>
    public void dropCurrentWeapon()
    {
        Log.Info("System will drop the current item now");
        foreach (var model in allObjects)
        {
            model.SetActive(false);
            Log.Info("All items dropped");
        }
        Prefs.SetInt(EquippedKey(CurrentItem), 0);
        Log.Info("Current item preference removed also");
    }

    /// <summary>
    /// The pickup animation object of a slot; null, with a warning, when there is none. The current item comes
    /// from the store, so a hand-edited or older file can name a slot this scene does not have.
    /// </summary>
    GameObject? PickupObject(int slot, string caller)
    {
        if (slot >= 0 && slot < animatePickupObject.Length && !animatePickupObject[slot].IsMissing()) return animatePickupObject[slot];
        Log.Warning($"{caller}: there is no pickup animation object for item slot {slot}.");
        return null;
    }
}
