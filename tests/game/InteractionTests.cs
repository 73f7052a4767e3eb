/*
 * Checks how a view ray, a button and key, and trigger volumes reach the player character and the
 * triggers, by stepping a small hand-built scene frame by frame. Build makes the scene and hooks
 * listeners that append to the fixture's Events list; LookFor turns the view, runs frames and
 * hands back what those frames added. The ray reacts only when a frame runs, so a turn must be
 * followed by RunFrames before its result is read. The last test needs no fixture and drives an
 * event list object directly.
 */
using System.Numerics;
using Afterbell.Game;
using Afterbell.World.Player;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>
/// The interaction ray, the action control and the trigger forwarding. The view stands at the origin;
/// one interactable lies 2 m north (yaw 0), another 2 m east (yaw 90); south (yaw 180) there is nothing.
/// </summary>
public class InteractionTests : EngineTest
{
    const float Step = 0.02f;
    const float North = 0f, East = 90f, South = 180f;

    sealed class Fixture
    {
        public GameObject View = null!;
        public rayCastController Ray = null!;
        public PlayerCharacter Character = null!;
        public ActionTrigger A = null!, B = null!;
        public Button ActionButton = null!;
        public ActionPrompt Prompt = null!;
        /// <summary>
        /// The listeners set up in Build append here in the order they are raised, so comparing the
        /// whole list also checks order and repeats.
        /// </summary>
        public readonly List<string> Events = new();

        public void Look(float yaw) => View.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
    }

    /// <summary>
    /// The prompt and the ray come from PlayerInteraction.Build, so the camera, button and canvas
    /// must exist before that call.
    /// </summary>
    static Fixture Build()
    {
        var f = new Fixture();
        var player = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
        f.Character = player.AddComponent<PlayerCharacter>();
        // This scene has no floor, so gravity is turned off to keep the character from falling
        // while frames run.
        f.Character.Gravity = 0f;
        f.Character.ActionEnter.AddListener(c => f.Events.Add("enter " + c.Name));
        f.Character.ActionExit.AddListener(c => f.Events.Add("exit " + c.Name));
        f.View = new GameObject("View");
        f.View.Transform.Position = new Vector3(0, 1.6f, 0);
        f.View.AddComponent<Camera>();
        // Both boxes sit at the view's own height of 1.6, so a level ray meets them. With a size
        // of 0.6 the near face is 1.7 m away.
        f.A = Interactable(f, "A", new Vector3(0, 1.6f, 2f));
        f.B = Interactable(f, "B", new Vector3(2f, 1.6f, 0));
        var canvas = Afterbell.Platform.Ui.Canvas("UI");
        f.ActionButton = Afterbell.Platform.Ui.Button(canvas.Transform, "ActionButton", "USE", Vector2.Zero, new Vector2(100, 100));
        f.Ray = PlayerInteraction.Build(f.View, f.ActionButton.GameObject, canvas.Transform);
        f.Prompt = SceneManager.FindFirst<ActionPrompt>()!;
        // One frame facing the empty side makes every fixture start from a miss, so the first look
        // at a box is a change from miss to hit.
        f.Look(South);
        Engine.RunFrames(1, Step);
        return f;
    }

    /// <summary>
    /// The press listener logs the given name, while the exit listener logs the name of the object
    /// handed to it, so "left A" also proves which object was passed.
    /// </summary>
    static ActionTrigger Interactable(Fixture f, string name, Vector3 at)
    {
        var g = new GameObject(name) { Layer = Layers.Interactable };
        g.Transform.Position = at;
        g.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var trigger = g.AddComponent<ActionTrigger>();
        trigger.Prompt = "Use " + name;
        trigger.PressAction.AddListener(() => f.Events.Add("press " + name));
        trigger.PlayerExit.AddListener(o => f.Events.Add("left " + o.Name));
        return trigger;
    }

    /// <summary>Looks one way for some physics steps; returns the log lines and events they gave.</summary>
    static (List<string> Lines, List<string> Events) LookFor(Fixture f, float yaw, int steps = 1)
    {
        f.Events.Clear();
        f.Look(yaw);
        // The log is not cleared here. Its length is noted and that many lines are skipped
        // afterwards, so earlier lines stay available to other checks.
        int before = Log.Texts.Count;
        Engine.RunFrames(steps, Step);
        // Both results are copies, so a later Clear of the shared Events list does not empty what
        // the caller holds.
        return (Log.Texts.Skip(before).ToList(), f.Events.ToList());
    }

    [Fact]
    public void The_ray_announces_the_first_hit_after_a_miss_and_the_first_miss_after_a_hit_and_nothing_between()
    {
        var f = Build();
        Assert.False(f.Ray.isHit);
        Assert.False(f.Prompt.IsShowing);

        // Four frames on the same box must still give one pair of lines and one enter event; a
        // repeat on a later frame would make the lists longer.
        var onA = LookFor(f, North, steps: 4);
        Assert.Equal(new[] { "Did Hit", "A" }, onA.Lines);
        Assert.Equal(new[] { "enter A" }, onA.Events);
        Assert.True(f.Ray.isHit);
        Assert.Equal("E  Use A", f.Prompt.Message);

        // Straight onto B without a miss between: A stays remembered.
        var onB = LookFor(f, East, steps: 3);
        Assert.Empty(onB.Lines);
        Assert.Empty(onB.Events);
        Assert.Same(f.A.GameObject, f.Ray.currently!.GameObject);
        Assert.Equal("E  Use A", f.Prompt.Message);

        // Away: the remembered trigger hears the player leave (the character's own exit is not raised).
        var away = LookFor(f, South, steps: 4);
        Assert.Equal(new[] { "Did not Hit" }, away.Lines);
        Assert.Equal(new[] { "left A" }, away.Events);
        Assert.False(f.Ray.isHit);
        Assert.False(f.Prompt.IsShowing);
        // The miss resets isHit but not the remembered collider, which is what lets the action
        // control still reach A after looking away.
        Assert.Same(f.A.GameObject, f.Ray.currently!.GameObject);

        var backOnB = LookFor(f, East);
        Assert.Equal(new[] { "Did Hit", "B" }, backOnB.Lines);
        Assert.Equal("E  Use B", f.Prompt.Message);
    }

    [Fact]
    public void The_action_control_presses_the_last_remembered_trigger_looked_at_or_not()
    {
        var f = Build();
        // The key is held for one frame and released for another, so a second call is a new press
        // and not one long hold.
        void PressE()
        {
            Input.Next.SetKey(Key.E, true);
            Engine.RunFrames(1, Step);
            Input.Next.SetKey(Key.E, false);
            Engine.RunFrames(1, Step);
        }

        // Nothing has been hit yet, so neither the button nor the key has a trigger to press.
        f.ActionButton.Click();
        PressE();
        Assert.DoesNotContain(f.Events, e => e.StartsWith("press"));

        LookFor(f, North);
        // Removes the "enter A" event of the look, so that the exact comparison below sees the
        // press alone.
        f.Events.Clear();
        PressE();
        Assert.Equal(new[] { "press A" }, f.Events);

        LookFor(f, South);
        f.Events.Clear();
        // No frame runs between the click and the check, so the button must press the trigger
        // within the click itself.
        f.ActionButton.Click();
        Assert.Equal(new[] { "press A" }, f.Events);

        // An action whose condition does not hold is not run.
        f.A.Condition = () => false;
        f.Events.Clear();
        f.ActionButton.Click();
        PressE();
        Assert.Empty(f.Events);
    }

    [Theory]
    [InlineData("has no action trigger")]
    [InlineData("has been destroyed")]
    public void When_the_remembered_collider_has_no_trigger_the_miss_only_turns_the_ray_off_and_a_press_does_nothing(string what)
    {
        var f = Build();
        LookFor(f, North);
        // The first case removes only the trigger and leaves the collider for the ray to hit; the
        // second removes the whole object, so the remembered reference itself goes stale.
        if (what.Contains("no action trigger")) Component.Destroy(f.A);
        else GameObject.Destroy(f.A.GameObject);
        // Lets the destruction take effect while the view still faces north. The miss must be
        // reported in the South look below, because LookFor returns only the lines of its own
        // frames.
        Engine.RunFrames(1, Step);

        var away = LookFor(f, South);
        f.ActionButton.Click();

        Assert.Equal(new[] { "Did not Hit" }, away.Lines);
        Assert.Empty(away.Events);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("press"));
        Assert.False(f.Ray.isHit);
    }

    [Fact]
    public void A_volume_hands_what_enters_and_leaves_it_to_the_character()
    {
        var f = Build();
        var volume = new GameObject("Volume");
        volume.Transform.Position = new Vector3(10f, 0, 10f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred on z = 10, the volume spans z from 9 to 11. The cart's sphere of radius 0.3 is
        // clear of it at z = 14 and inside it at z = 10.5.
        box.Size = new Vector3(2f, 2f, 2f);
        volume.AddComponent<collisionController>();
        var cart = new GameObject("Cart");
        cart.AddComponent<Body>();
        cart.AddComponent<SphereCollider>().Radius = 0.3f;
        var pushed = cart.AddComponent<ActionTrigger>();
        cart.Transform.Position = new Vector3(10f, 0, 14f);
        // A frame with the cart outside comes first, so that the move inside counts as an entry.
        Engine.RunFrames(1, Step);

        f.Events.Clear();
        cart.Transform.Position = new Vector3(10f, 0, 10.5f);
        Engine.RunFrames(1, Step);
        Assert.Equal(new[] { "enter Cart" }, f.Events);
        Assert.True(Log.Contains("Cube Entered in cube"));
        Assert.Same(pushed, f.Character.PendingTrigger);

        cart.Transform.Position = new Vector3(10f, 0, 14f);
        Engine.RunFrames(1, Step);
        Assert.Equal(new[] { "enter Cart", "exit Cart" }, f.Events);
        Assert.True(Log.Contains("Cube Exited from cube"));
        Assert.Null(f.Character.PendingTrigger);
    }

    [Fact]
    public void An_event_list_object_runs_its_off_list_then_its_on_list_each_time_it_is_switched_off_and_on()
    {
        var runs = new List<string>();
        var g = new GameObject("Cutscene");
        // The object is switched off before the component is added, so the first enable waits
        // until both lists are filled. That is why exactly two enables are counted below.
        g.SetActive(false);
        var events = g.AddComponent<eventTriggers>();
        events.onEnableEvents = new GameEvent();
        events.onEnableEvents.AddListener(() => runs.Add("on"));
        events.onDisableEvents = new GameEvent();
        events.onDisableEvents.AddListener(() => runs.Add("off"));
        // This one gets no lists. Switching it off and on and skipping must neither throw nor add
        // a log line.
        var bare = new GameObject("Bare").AddComponent<eventTriggers>();

        g.SetActive(true);
        g.SetActive(false);
        g.SetActive(true);
        Assert.Equal(new[] { "on", "off", "on" }, runs);
        Assert.Equal(2, Log.Count("'Cutscene' was enabled"));
        Assert.Equal(1, Log.Count("'Cutscene' was disabled"));

        // The skip button runs the off list and leaves the object as it is.
        events.skipTimeline();
        // The last entry before the skip was "on", so an "off" at the end can only come from the
        // skip.
        Assert.Equal("off", runs[^1]);
        Assert.True(g.ActiveSelf);
        Assert.Equal(1, Log.Count("'Cutscene' was disabled"));

        int lines = Log.Texts.Count;
        bare.GameObject.SetActive(false);
        bare.GameObject.SetActive(true);
        bare.skipTimeline();
        Assert.Equal(lines, Log.Texts.Count);
    }
}
