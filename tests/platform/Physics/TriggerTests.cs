/*
 * Checks who is told when a moving collider enters or leaves a trigger volume. An Ear on each
 * object appends what it hears to one shared list, which the tests compare after running some
 * frames. Volume makes the trigger around the origin and Walker a capsule that counts as a mover
 * through its CharacterMotor or Body. Tests about leaving first let the entry happen and then
 * clear the list.
 */
using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;

namespace Afterbell.Tests.Platform.Physics;

public class TriggerTests : EngineTest
{
    /// <summary>Writes what its object hears, as "object+other" or "object-other".</summary>
    sealed class Ear : Component
    {
        /// <summary>
        /// Static, so the ears of both sides write into one list and the order of the calls between
        /// them can be checked.
        /// </summary>
        public static readonly List<string> Heard = new();
        protected override void OnTriggerEntered(Collider other) => Heard.Add($"{Name}+{other.Name}");
        protected override void OnTriggerExited(Collider other) => Heard.Add($"{Name}-{other.Name}");
    }

    /// <summary>
    /// The test class is created anew for each test, and the static list would otherwise carry over
    /// what the last one heard.
    /// </summary>
    public TriggerTests() => Ear.Heard.Clear();

    static BoxCollider Volume()
    {
        var v = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        v.GameObject.AddComponent<Ear>();
        return v;
    }

    static CapsuleCollider Walker(Vector3 at, bool motor = true)
    {
        var c = Capsule("walker", at, 0.3f, 1.8f);
        if (motor) c.GameObject.AddComponent<CharacterMotor>();
        else c.GameObject.AddComponent<Body>();
        c.GameObject.AddComponent<Ear>();
        return c;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mover_entering_and_leaving_a_volume_is_heard_once_each_way_by_both_sides(bool motor)
    {
        Volume();
        var walker = Walker(new Vector3(5, 0, 0), motor);
        Frames(3);
        Assert.Empty(Ear.Heard);

        // The walker jumps in and then stays for five frames, so an entry that was repeated while
        // the contact lasts would show up. The volume is expected to hear before the mover.
        walker.Transform.Position = new Vector3(0.5f, 0, 0);
        Frames(5);
        Assert.Equal(new[] { "zone+walker", "walker+zone" }, Ear.Heard);

        Ear.Heard.Clear();
        walker.Transform.Position = new Vector3(5, 0, 0);
        Frames(5);
        Assert.Equal(new[] { "zone-walker", "walker-zone" }, Ear.Heard);
    }

    [Fact]
    public void Contacts_arrive_in_the_fixed_step_not_before()
    {
        Volume();
        var walker = Walker(new Vector3(5, 0, 0));
        // One frame of exactly one fixed step leaves no time over. The next 0.01 is then too
        // little for a step, and the second 0.01 completes it.
        Frames(1, 0.02f);
        walker.Transform.Position = Vector3.Zero;
        Frames(1, 0.01f); // half a step: no fixed step runs
        Assert.Empty(Ear.Heard);
        Frames(1, 0.01f);
        Assert.Equal(2, Ear.Heard.Count);
    }

    [Fact]
    public void Static_colliders_in_a_volume_raise_nothing()
    {
        Volume();
        // The crate has neither a motor nor a Body, so it lies in the volume without being a
        // mover.
        Box("crate", Vector3.Zero, Vector3.One);
        Frames(5);
        Assert.Empty(Ear.Heard);
    }

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("destroyed")]
    public void A_mover_switched_off_or_destroyed_inside_a_volume_leaves_it(string how)
    {
        Volume();
        var walker = Walker(Vector3.Zero);
        // Lets the entry happen. Clearing the list afterwards leaves only the exit to be seen.
        Frames(2);
        Ear.Heard.Clear();

        switch (how)
        {
            case "collider off": walker.Enabled = false; break;
            case "object off": walker.GameObject.SetActive(false); break;
            default: GameObject.Destroy(walker.GameObject); break;
        }
        Frames(3);

        // The walker's own object, off or gone, hears nothing; the volume hears the exit once.
        Assert.Contains("zone-walker", Ear.Heard);
        Assert.Single(Ear.Heard, h => h == "zone-walker");
        Assert.DoesNotContain(Ear.Heard, h => h.Contains('+'));
        // With just the collider off, the walker's ear is still active and hears its side.
        if (how == "collider off") Assert.Contains("walker-zone", Ear.Heard);
    }

    [Fact]
    public void A_volume_switched_off_tells_the_mover_it_left()
    {
        var zone = Volume();
        Walker(Vector3.Zero);
        Frames(2);
        Ear.Heard.Clear();

        // The volume's own ear goes off with it, so only the walker is left to hear the exit.
        zone.GameObject.SetActive(false);
        Frames(2);
        Assert.Equal(new[] { "walker-zone" }, Ear.Heard);
    }

    [Fact]
    public void A_body_own_trigger_does_not_touch_the_body_but_touches_a_player()
    {
        var clown = new GameObject("clown");
        clown.AddComponent<Body>();
        clown.AddComponent<Ear>();
        var solid = clown.AddComponent<CapsuleCollider>();
        var reach = clown.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 1f;
        var player = Walker(new Vector3(0.8f, 0, 0));
        // Ear reads the name when the event arrives, so renaming before the first frame is early
        // enough.
        player.GameObject.Name = "player";
        Frames(2);

        // The trigger of radius 1 surrounds the clown's own capsule as well, yet no line may pair
        // the clown with itself. Distinct leaves open how often a contact is heard.
        Assert.Equal(new[] { "clown+player", "player+clown" }, Ear.Heard.Distinct().OrderBy(h => h));
        _ = solid;
    }
}
