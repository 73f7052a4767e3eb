/*
 * Drives a GameManager from ControllerRig through picking up, equipping and putting away, then
 * reads the results back from Prefs, the scene objects and the log. Two kinds of key are kept
 * apart: the names in GameManager.ItemSlots record ownership, while "InventoryItem" plus a slot
 * number and "CurrentItem" record what is equipped. Tests that check log lines clear the log just
 * before the call under test, so that set-up lines do not count.
 */
using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>Picking up, equipping and the three put-aways, read from the store, the models and the log.</summary>
public class InventoryTests : EngineTest
{
    /// <summary>
    /// A slot of -1 matches no index, so those rows expect all six pickup objects hidden and all
    /// six values 0. A different case, a trailing space or a longer word is enough to miss.
    /// </summary>
    [Theory]
    [InlineData("Key", 0)]
    [InlineData("Rope", 4)]
    [InlineData("Pipe", 5)]
    [InlineData("rope", -1)]
    [InlineData("Rope ", -1)]
    [InlineData("Hammers", -1)]
    [InlineData("", -1)]
    public void Only_the_six_names_written_exactly_are_picked_up(string name, int slot)
    {
        var gm = ControllerRig.Build();
        Log.Clear();

        gm.pickInventoryItem(name);

        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == slot, gm.animatePickupObject[i].ActiveSelf);
            Assert.Equal(i == slot ? 1 : 0, Prefs.GetInt(GameManager.ItemSlots[i]));
        }
        Assert.Empty(Log.Lines);
        // Picking up records ownership only: no model appears in the hand and the drop button
        // stays off.
        Assert.Empty(gm.ModelsOn());
        Assert.False(gm.dropButton.ActiveSelf);
    }

    /// <summary>
    /// A sequence of operations (u = useObject, d = dropEveryThing, c = dropEveryThingOnCaught,
    /// w = dropCurrentWeapon) and what it leaves: the models on, the drop button, "CurrentItem", the
    /// "InventoryItem" keys written, and the pickup objects shown.
    /// </summary>
    [Theory]
    [InlineData("u5 u2", "2", true, 2, "0=0 5=0 2=1", "")]
    [InlineData("u2 u2", "2", true, 2, "0=0 2=1", "")]
    [InlineData("d", "", false, 0, "0=0", "0")]
    [InlineData("u3 d", "", false, 3, "0=0 3=0", "3")]
    [InlineData("u3 c", "", false, 3, "0=0 3=0", "")]
    [InlineData("u4 w", "", true, 4, "0=0 4=0", "")]
    [InlineData("u1 d u0", "0", true, 0, "1=0 0=1", "1")]
    [InlineData("u1 u6", "1", true, 1, "0=0 1=1", "")]
    [InlineData("u1 u-1", "1", true, 1, "0=0 1=1", "")]
    public void Equip_and_put_away_sequences_leave_the_store_and_the_hand_as_expected(string ops, string modelsOn, bool dropButton, int currentItem, string keys, string pickupsShown)
    {
        // In "u5 u2" the first equip clears slot 0, which is what "CurrentItem" reads as before
        // anything is stored, and sets slot 5. The second clears slot 5 and sets slot 2, giving
        // "0=0 5=0 2=1".
        var gm = ControllerRig.Build();
        foreach (var op in ops.Split(' '))
        {
            switch (op[0])
            {
                // The rest of the operation is parsed as a signed number, so "u6" and "u-1" reach
                // useObject as slots just outside 0 to 5.
                case 'u': gm.useObject(int.Parse(op[1..])); break;
                case 'd': gm.dropEveryThing(); break;
                case 'c': gm.dropEveryThingOnCaught(); break;
                case 'w': gm.dropCurrentWeapon(); break;
            }
        }

        Assert.Equal(Slots(modelsOn), gm.ModelsOn());
        Assert.Equal(dropButton, gm.dropButton.ActiveSelf);
        Assert.Equal(currentItem, Prefs.GetInt("CurrentItem"));
        var expected = keys.Split(' ').Select(k => k.Split('=')).ToDictionary(k => int.Parse(k[0]), k => int.Parse(k[1]));
        for (int slot = 0; slot < 6; slot++)
        {
            // Presence is checked both ways, because a value of 0 alone would not tell a cleared
            // slot from one that was never written.
            Assert.Equal(expected.ContainsKey(slot), Prefs.HasKey("InventoryItem" + slot));
            if (expected.TryGetValue(slot, out int v)) Assert.Equal(v, Prefs.GetInt("InventoryItem" + slot));
        }
        Assert.False(Prefs.HasKey("InventoryItem6"));
        Assert.False(Prefs.HasKey("InventoryItem-1"));
        // Among the put-aways only dropEveryThing brings the pickup object back: "u3 d" shows 3,
        // while "u3 c" and "u4 w" show none.
        Assert.Equal(Slots(pickupsShown), Enumerable.Range(0, 6).Where(i => gm.animatePickupObject[i].ActiveSelf).ToArray());
        // Putting away never touches ownership.
        Assert.All(GameManager.ItemSlots, name => Assert.False(Prefs.HasKey(name)));
    }

    /// <summary>
    /// An empty list is handled apart, since splitting it would give one empty piece that int.Parse
    /// rejects.
    /// </summary>
    static int[] Slots(string list) => list.Length == 0 ? Array.Empty<int>() : list.Split(' ').Select(int.Parse).ToArray();

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_slot_that_does_not_exist_warns_once_and_changes_nothing(int slot)
    {
        var gm = ControllerRig.Build();
        // Slot 2 is equipped first, so there is a model, a current item and a slot value that a
        // bad call could disturb.
        gm.useObject(2);
        Log.Clear();

        gm.useObject(slot);

        var warning = Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"slot {slot}", warning.Text);
        Assert.Equal(new[] { 2 }, gm.ModelsOn());
        Assert.Equal(2, Prefs.GetInt("CurrentItem"));
        Assert.Equal(1, Prefs.GetInt("InventoryItem2"));
    }

    [Fact]
    public void The_put_aways_write_their_own_log_lines_in_order()
    {
        var gm = ControllerRig.Build();
        gm.useObject(4);

        Log.Clear();
        gm.dropCurrentWeapon();
        // Eight lines are expected: the opening one, the same line six times, and the closing one.
        Assert.Equal(new[] { "System will drop the current item now" }
            .Concat(Enumerable.Repeat("All items dropped", 6))
            .Append("Current item preference removed also"), Log.Texts);

        Log.Clear();
        gm.dropEveryThingOnCaught();
        Assert.Equal(new[] { "Picked item dropped on caught" }, Log.Texts);

        Log.Clear();
        gm.dropEveryThing();
        Assert.Empty(Log.Texts);
    }

    [Fact]
    public void A_stored_current_item_this_scene_has_no_pickup_object_for_warns_instead_of_failing()
    {
        var gm = ControllerRig.Build();
        Prefs.SetInt("CurrentItem", 9);
        // Nothing was equipped, so the button is switched on by hand; finding it off afterwards
        // shows that the put-away got past the missing pickup object or handled the button before
        // it.
        gm.dropButton.SetActive(true);
        Log.Clear();

        gm.dropEveryThing();

        Assert.False(gm.dropButton.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("InventoryItem9"));
        Assert.Equal(LogLevel.Warning, Assert.Single(Log.Lines).Level);
    }
}
