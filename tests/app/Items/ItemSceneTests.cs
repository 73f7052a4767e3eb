using System.Numerics;
using Afterbell.App;
using Afterbell.App.Items;
using Afterbell.Game;
using Afterbell.Tests.App.GameScene;
using Afterbell.Tests.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.App.Items;

/// <summary>The items as the game scene builds them: the models, the bag's buttons, the drop button and the pickup flights.</summary>
public class ItemSceneTests : GameSceneTest
{
    /// <summary>What a model looks like: its parts' shapes, colours and sizes, in order.</summary>
    static string Look(GameObject model) => string.Join(";", model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
        .Select(r => $"{r.Shape} {r.Color} {r.Transform.LocalScale}"));

    /// <summary>A model's outline: its parts' shapes and sizes (held copies are drawn in their own light, a little darker).</summary>
    static string Outline(GameObject model) => string.Join(";", model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
        .Select(r => $"{r.Shape} {r.Transform.LocalScale}"));

    [Fact]
    public void Each_item_has_its_own_model_in_hand_in_the_bag_flight_and_lying_in_the_school()
    {
        var looks = GameManager.ItemSlots.Select(i => Look(ItemModels.Build(i, null, default))).ToList();
        Assert.Equal(6, looks.Distinct().Count());
        var outlines = GameManager.ItemSlots.Select(i => Outline(ItemModels.Build(i, null, default))).ToList();
        Assert.Equal(6, outlines.Distinct().Count());
        // No two items share their main colour, so they differ at a glance and not only in detail.
        var main = GameManager.ItemSlots.Select(i => ItemModels.Build(i, null, default).GetComponentInChildren<ShapeRenderer>()!.Color).ToList();
        Assert.Equal(6, main.Distinct().Count());

        var gm = Start();
        for (int slot = 0; slot < 6; slot++)
        {
            Assert.Contains(outlines[slot], Outline(gm.allObjects[slot]));
            Assert.Contains(outlines[slot], Outline(gm.animatePickupObject[slot]));
            Assert.False(gm.allObjects[slot].ActiveSelf);
            Assert.False(gm.animatePickupObject[slot].ActiveSelf);
            Assert.Same(gm.playerCamera.Transform, gm.allObjects[slot].Transform.Parent!.Parent);
        }
        // Level 0's key lies on the teacher's desk as the same model.
        var lying = gm.levels[0].Transform.Find("Items/Pickup Key")!.GameObject;
        Assert.Contains(looks[0], Look(lying));
    }

    [Fact]
    public void The_bag_equips_the_item_in_hand_and_the_drop_button_puts_it_back_with_its_flight()
    {
        Prefs.SetInt("Key", 1);
        var gm = Start();
        var keyButton = gm.inventoryButtons[0];
        Assert.True(keyButton.Interactable);
        Assert.False(gm.inventoryButtons[1].Interactable);

        keyButton.Click();
        Assert.Equal(new[] { 0 }, gm.ModelsOn());
        Assert.True(gm.dropButton.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("InventoryItem0"));
        // A button of an item not owned does nothing.
        gm.inventoryButtons[1].Click();
        Assert.Equal(new[] { 0 }, gm.ModelsOn());

        gm.dropButton.GetComponent<Button>()!.Click();
        Assert.Empty(gm.ModelsOn());
        Assert.False(gm.dropButton.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("InventoryItem0"));
        var flight = gm.animatePickupObject[0];
        Assert.True(flight.ActiveSelf);

        // The flight puts itself away, so the next pick-up plays it again.
        Frames(90);
        Assert.False(flight.ActiveSelf);
        gm.pickInventoryItem("Key");
        Assert.True(flight.ActiveSelf);
    }

    [Fact]
    public void After_a_catch_the_next_start_still_owns_the_items_and_unlocks_their_buttons()
    {
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Frames(2);
        var gm = GameManager.instance;
        gm.pickInventoryItem("Key");
        gm.pickInventoryItem("Hammer");
        gm.useObject(3);

        gm.dropEveryThingOnCaught();
        Assert.Empty(gm.ModelsOn());
        Assert.False(gm.dropButton.ActiveSelf);

        SceneManager.LoadImmediately(3);
        Frames(2);
        var next = GameManager.instance;
        Assert.NotSame(gm, next);
        Assert.True(next.inventoryButtons[0].Interactable);
        Assert.True(next.inventoryButtons[3].Interactable);
        Assert.False(next.inventoryButtons[4].Interactable);
        Assert.Equal(0, Prefs.GetInt("InventoryItem3"));
        Assert.Equal(3, Prefs.GetInt("CurrentItem"));
        Assert.Empty(next.ModelsOn());
    }

    [Fact]
    public void Whatever_is_in_hand_lies_nearer_the_eye_than_a_wall_can_come_and_still_in_front_of_it()
    {
        var gm = Start();
        var eye = gm.playerCamera.Transform.Position;
        float body = gm.player.GetComponent<CharacterMotor>()!.Radius;
        float near = gm.playerCamera.GetComponent<Camera>()!.Near;
        foreach (var model in gm.allObjects.Append(gm.wireInHand))
        {
            model.SetActive(true);
            foreach (var part in model.GetComponentsInChildren<ShapeRenderer>())
            {
                var m = part.Transform.WorldMatrix;
                // The corners of the part's unit box bound every shape drawn in it.
                for (int k = 0; k < 8; k++)
                {
                    var corner = Vector3.Transform(new Vector3((k & 1) - 0.5f, ((k >> 1) & 1) - 0.5f, ((k >> 2) & 1) - 0.5f), m);
                    float d = Vector3.Distance(corner, eye);
                    Assert.True(d < body - 0.02f, $"{model.Name}: a part reaches {d:0.00} m from the eye, where a wall may stand");
                    Assert.True(Vector3.Dot(corner - eye, gm.playerCamera.Transform.Forward) > near, $"{model.Name}: a part is cut by the near plane");
                }
            }
            model.SetActive(false);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_item_in_hand_goes_down_while_a_level_end_panel_is_up_and_comes_back_after(bool complete)
    {
        Prefs.SetInt("Key", 1);
        var gm = Start();
        gm.inventoryButtons[0].Click();
        var panel = complete ? gm.levelCompletePanel : gm.levelFailedPanel;
        panel.SetActive(true);
        Frames(1);
        Assert.False(gm.allObjects[0].ActiveInHierarchy);
        // Still the item in hand: the same one is back when the panel goes.
        Assert.Equal(new[] { 0 }, gm.ModelsOn());
        panel.SetActive(false);
        Frames(1);
        Assert.True(gm.allObjects[0].ActiveInHierarchy);
    }
}
