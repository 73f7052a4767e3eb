using System.Numerics;
using Afterbell.World.Player;

namespace Afterbell.Tests.World.Player;

/// <summary>
/// The keys that act for the player (E uses, 1 to 6 take an item in hand, Q puts it away) answer by one
/// rule: only while the player may act. A room with a player, the USE button and the bag's item and drop
/// buttons, each counting its clicks.
/// </summary>
public class PlayerKeysTests : EngineTest
{
    readonly PlayerCharacter player;
    readonly List<string> pressed = new();

    public PlayerKeysTests()
    {
        player = new GameObject("Player") { Tag = "Player" }.AddComponent<PlayerCharacter>();
        player.Gravity = 0f;
        var canvas = Afterbell.Platform.Ui.Canvas("hud").Transform;
        var use = Afterbell.Platform.Ui.Button(canvas, "USE", "USE", new Vector2(0, 0), new Vector2(100, 100));
        use.GameObject.AddComponent<ActionButton>().ActionPressed.AddListener(() => pressed.Add("use"));
        var items = Enumerable.Range(0, 6).Select(i =>
        {
            var b = Afterbell.Platform.Ui.Button(canvas, $"Item {i}", $"{i + 1}", new Vector2(120 * i, 200), new Vector2(100, 60));
            b.OnClick.AddListener(() => pressed.Add($"item {i}"));
            return b;
        }).ToArray();
        var drop = Afterbell.Platform.Ui.Button(canvas, "Drop", "Drop (Q)", new Vector2(0, 300), new Vector2(100, 60));
        drop.OnClick.AddListener(() => pressed.Add("drop"));
        var keys = new GameObject("ItemKeys").AddComponent<ItemKeys>();
        keys.buttons = items;
        keys.drop = drop;
        Frames(1);
    }

    void Tap(Key key)
    {
        Input.Next.Pressed(key);
        Input.Next.Released(key);
        Frames(1);
    }

    [Fact]
    public void Each_key_presses_its_control_while_the_player_may_act()
    {
        Tap(KeyBindings.Use);
        Tap(KeyBindings.TakeInHand[3]);
        Tap(KeyBindings.PutAway);
        Assert.Equal(new[] { "use", "item 3", "drop" }, pressed);
    }

    // What keeps the player from acting: a panel owns the controls, a cut-scene has switched the player
    // off, or the scene has no player (it was destroyed).
    [Theory]
    [InlineData("controls taken")]
    [InlineData("player switched off")]
    [InlineData("no player")]
    public void No_key_answers_while_the_player_may_not_act(string why)
    {
        switch (why)
        {
            case "controls taken": player.InputEnabled = false; break;
            case "player switched off": player.GameObject.SetActive(false); break;
            case "no player": GameObject.Destroy(player.GameObject); break;
        }
        Frames(1);
        Assert.False(PlayerCharacter.CurrentCanAct);

        Tap(KeyBindings.Use);
        Tap(KeyBindings.TakeInHand[0]);
        Tap(KeyBindings.PutAway);
        Assert.Empty(pressed);
    }
}
