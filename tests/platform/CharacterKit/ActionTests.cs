/*
 * Checks the path from a player meeting an interactable to its prompt and its press. Tests raise
 * the player's ActionEnter and ActionExit events by hand with a collider, in place of walking
 * there; the player then holds the pending trigger, and the prompt, built once in the constructor,
 * picks it up on the next frame. Running the action is separate: Press on a trigger checks its
 * condition, while the action button turns a key or a click into an ActionPressed event.
 */
using System.Numerics;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.CharacterKit;

public class ActionTests : KitTest
{
    readonly PlayerCharacter player;
    readonly ActionPrompt prompt;

    public ActionTests()
    {
        player = Player(Vector3.Zero);
        prompt = ActionPrompt.Build(Afterbell.Platform.Ui.Canvas("hud").Transform);
        Frames(1);
    }

    /// <summary>
    /// Whether the panel object is switched on, checked beside prompt.IsShowing so that the
    /// prompt's own state and what it displays cannot drift apart.
    /// </summary>
    bool LabelShown => prompt.Panel!.ActiveSelf;

    [Fact]
    public void Entering_an_action_shows_its_prompt_and_leaving_it_hides_the_prompt()
    {
        var door = Interactable("Open door", new Vector3(0, 1, 3));
        Frames(1);
        Assert.False(prompt.IsShowing);
        Assert.False(LabelShown);

        player.ActionEnter.Invoke(door.GetComponent<Collider>()!);
        Frames(1);
        Assert.Same(door, player.PendingTrigger);
        Assert.Equal("E  Open door", prompt.Message);
        Assert.Equal("E  Open door", prompt.Label!.Value);
        Assert.True(LabelShown);
        Assert.Contains(UiDraw(), c => c.Text == "E  Open door");

        player.ActionExit.Invoke(door.GetComponent<Collider>()!);
        Frames(1);
        Assert.Null(player.PendingAction);
        Assert.False(prompt.IsShowing);
        Assert.False(LabelShown);
        Assert.DoesNotContain(UiDraw(), c => c.Text == "E  Open door");
    }

    [Fact]
    public void The_strip_fits_its_words_again_when_the_screen_narrows_or_the_words_change()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var door = Interactable("Open the door at the far end of the corridor beside the staff room", new Vector3(0, 1, 3));
        player.ActionEnter.Invoke(door.GetComponent<Collider>()!);
        Frames(1);
        var rect = prompt.GetComponent<UiRect>()!;
        float wide = rect.Size.X;

        // Only the screen changes here, not the words, so the strip has to notice the new width by
        // itself. It must leave SideClearance free on both sides, with half a pixel allowed for
        // rounding.
        Screen.Width = 640;
        Frames(1);
        Assert.True(rect.Size.X < wide, $"the strip stays {rect.Size.X} wide on a 640 wide screen");
        Assert.True(rect.Size.X <= 640 - 2 * prompt.SideClearance + 0.5f);

        door.Prompt = "Open";
        Frames(1);
        // One short word needs less than the minimum, so the width stops at MinWidth.
        Assert.Equal(prompt.MinWidth, rect.Size.X);
    }

    [Fact]
    public void The_triggers_own_player_exit_or_its_switching_off_also_ends_the_pending_action()
    {
        var door = Interactable("Open door", new Vector3(0, 1, 3));
        var collider = door.GetComponent<Collider>()!;
        int exits = 0;
        door.PlayerExit.AddListener(_ => exits++);

        player.ActionEnter.Invoke(collider);
        // Raised on the trigger instead of the player. The count of 1 shows that ending the
        // pending action does not raise PlayerExit a second time.
        door.PlayerExit.Invoke(door.GameObject);
        Frames(1);
        Assert.Equal(1, exits);
        Assert.False(prompt.IsShowing);

        player.ActionEnter.Invoke(collider);
        Frames(1);
        Assert.True(prompt.IsShowing);
        door.GameObject.SetActive(false);
        Frames(1);
        Assert.Null(player.PendingAction);
        Assert.False(prompt.IsShowing);
    }

    [Fact]
    public void A_collider_of_a_body_stands_for_the_trigger_on_the_bodys_object_and_a_plain_collider_for_none()
    {
        var cabinet = new GameObject("cabinet");
        cabinet.AddComponent<Body>();
        var trigger = cabinet.AddComponent<ActionTrigger>();
        trigger.Prompt = "Search";
        // The drawer has a collider but no trigger of its own; the trigger is found on the
        // cabinet, the object that carries the Body. The wall has neither, so entering it leaves
        // nothing pending.
        var drawer = new GameObject("drawer", cabinet.Transform).AddComponent<BoxCollider>();
        var wall = Box("wall", new Vector3(0, 1, 5), Vector3.One);
        Frames(1);

        player.ActionEnter.Invoke(wall);
        Frames(1);
        Assert.False(prompt.IsShowing);

        player.ActionEnter.Invoke(drawer);
        Frames(1);
        Assert.Same(trigger, player.PendingTrigger);
        Assert.Equal("E  Search", prompt.Message);

        // Leaving another collider leaves the pending action alone.
        player.ActionExit.Invoke(wall);
        Frames(1);
        Assert.True(prompt.IsShowing);
    }

    [Fact]
    public void An_action_whose_condition_fails_does_not_run_and_its_prompt_says_why()
    {
        bool holdingKey = false;
        var door = Interactable("Unlock door", new Vector3(0, 1, 3));
        // The lambda reads the local variable afresh on each call, so setting holdingKey later
        // changes the outcome without assigning a new condition.
        door.Condition = () => holdingKey;
        door.ConditionFailedMessage = "You need a key";
        int opened = 0;
        door.PressAction.AddListener(() => opened++);

        player.ActionEnter.Invoke(door.GetComponent<Collider>()!);
        Frames(1);
        door.Press();
        Assert.Equal(0, opened);
        Assert.Equal("You need a key", prompt.Message);

        holdingKey = true;
        // The door stays pending throughout; this frame lets the prompt replace the failure
        // message with the action's words.
        Frames(1);
        door.Press();
        Assert.Equal(1, opened);
        Assert.Equal("E  Unlock door", prompt.Message);
    }

    [Fact]
    public void A_condition_that_throws_counts_as_failed_and_is_logged()
    {
        var door = Interactable("Open door", Vector3.Zero);
        door.Condition = () => throw new InvalidOperationException("inventory not ready");
        int opened = 0;
        door.PressAction.AddListener(() => opened++);
        // The exception must not come out of Press, or the test would fail here before reaching
        // its checks.
        door.Press();
        Assert.Equal(0, opened);
        Assert.Contains(Log.Texts, t => t.Contains("inventory not ready"));
    }

    [Fact]
    public void The_action_key_and_the_on_screen_button_raise_the_action_press()
    {
        var hud = Afterbell.Platform.Ui.Canvas("controls");
        var button = Afterbell.Platform.Ui.Button(hud.Transform, "Action", "Use", new Vector2(400, 200), new Vector2(120, 120));
        var action = button.GameObject.AddComponent<ActionButton>();
        int pressed = 0;
        action.ActionPressed.AddListener(() => pressed++);
        Frames(1);

        Hold(Key.E);
        Frames(3); // held: one press
        LetGo(Key.E);
        Frames(1);
        Assert.Equal(1, pressed);

        var r = button.GetComponent<UiRect>()!.ScreenRect;
        // Clicks the middle of the button's rectangle on screen; ClickAt returns true when the
        // click was taken. This is the second press, after the one from the key.
        Assert.True(UiSystem.ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        Assert.Equal(2, pressed);

        // Not while the player's input is off, nor while the button is not interactable.
        player.InputEnabled = false;
        Hold(Key.E);
        Frames(1);
        LetGo(Key.E);
        player.InputEnabled = true;
        button.Interactable = false;
        // Lets the release register before the key goes down again. Otherwise the key would count
        // as still held, and no press would be due even with a working button.
        Frames(1);
        Hold(Key.E);
        Frames(1);
        Assert.Equal(2, pressed);
    }

    /// <summary>
    /// Collects what the interface would draw now, so tests can check the words that reach the
    /// screen and not just the prompt's fields.
    /// </summary>
    static List<UiDrawCommand> UiDraw()
    {
        var list = new List<UiDrawCommand>();
        UiSystem.Collect(list);
        return list;
    }
}
