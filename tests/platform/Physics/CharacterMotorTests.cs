/*
 * Drives a CharacterMotor through small scenes of boxes and checks where it ends up and which
 * contacts it reports. Player builds a capsule with its origin at the feet, and Walk calls Move
 * once per frame with a constant downward speed added. Tests about a single large step call Move
 * directly instead, without that pull. Expected positions follow from the face of an obstacle less
 * the capsule's radius of 0.3.
 */
using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;

namespace Afterbell.Tests.Platform.Physics;

using Physics = Afterbell.Platform.Physics;

public class CharacterMotorTests : EngineTest
{
    /// <summary>
    /// The centre at 0.9 with a height of 1.8 puts the transform at the soles, so Position.Y reads
    /// as height above the floor. The collider goes on before the motor, because a motor on an
    /// object without one adds its own.
    /// </summary>
    static CharacterMotor Player(Vector3 feet)
    {
        var go = new GameObject("player");
        go.Transform.Position = feet;
        var body = go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.9f, 0);
        body.Radius = 0.3f;
        body.Height = 1.8f;
        return go.AddComponent<CharacterMotor>();
    }

    /// <summary>Walks in steps of one frame, with gravity added as a player controller would.</summary>
    static CollisionFlags Walk(CharacterMotor m, Vector3 velocity, int frames)
    {
        // The flags are gathered over the whole walk, so a touch in any one frame still shows in
        // the result.
        var all = CollisionFlags.None;
        for (int i = 0; i < frames; i++)
        {
            all |= m.Move((velocity + new Vector3(0, -2f, 0)) * Frame);
            Frames(1);
        }
        return all;
    }

    [Fact]
    public void It_stands_on_the_floor_and_falls_where_there_is_none()
    {
        Floor(10, 10);
        var m = Player(new Vector3(0, 0.5f, 0));
        // 60 frames are one second, enough to fall 2 units, and the start is only 0.5 up.
        Walk(m, Vector3.Zero, 60);
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 2);

        // The slab ends at x = 5. Ten frames at 2 units a second then drop it by about 0.33, past
        // the 0.2 asked for.
        m.Transform.Position = new Vector3(20, 0, 0);
        Walk(m, Vector3.Zero, 10);
        Assert.False(m.IsGrounded);
        Assert.True(m.Transform.Position.Y < -0.2f);
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_at_an_angle_slides_along_it()
    {
        Floor();
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f)); // face at z = 1.9
        var m = Player(Vector3.Zero);

        var flags = Walk(m, new Vector3(0, 0, 3), 60);
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        // The wall's face at 1.9 less the radius 0.3.
        Assert.Equal(1.6f, m.Transform.Position.Z, 2);

        // It starts against the wall, so the z part of this second of walking is blocked and the x
        // part could bring up to 2 units.
        Walk(m, new Vector3(2, 0, 2), 60);
        var p = m.Transform.Position;
        Assert.Equal(1.6f, p.Z, 2);
        Assert.True(p.X > 1.5f, $"slid only to x = {p.X}");
    }

    [Fact]
    public void It_does_not_pass_through_a_thin_wall_even_at_speed()
    {
        Floor();
        Box("panel", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.05f));
        var m = Player(Vector3.Zero);
        // The step would end at z = 5, clear of a panel 0.05 thick, so a check of the end position
        // alone would not notice the panel.
        m.Move(new Vector3(0, 0, 5)); // one big step
        Assert.True(m.Transform.Position.Z < 2f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_a_step_up_to_its_step_offset_and_no_higher(float step, bool climbs)
    {
        Floor();
        Box("step", new Vector3(0, step / 2, 3), new Vector3(4, step, 2)); // from z = 2 to 4
        var m = Player(Vector3.Zero);
        Walk(m, Vector3.Zero, 5);

        // One second at speed 3 would reach z = 3, well onto the step. Blocked by it, the capsule
        // stops near 2 - 0.3 = 1.7.
        Walk(m, new Vector3(0, 0, 3), 60);
        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.Equal(step, p.Y, 1);
            Assert.True(p.Z > 2.5f);
        }
        else
        {
            Assert.Equal(0f, p.Y, 2);
            Assert.True(p.Z < 2f);
        }
    }

    [Fact]
    public void It_walks_up_a_ramp()
    {
        Floor();
        var ramp = Box("ramp", new Vector3(0, 0, 5), new Vector3(3, 0.2f, 8));
        // The low end dips below the floor, and the surface comes out of it near z = 4.7, so there
        // is no edge to climb.
        ramp.Transform.LocalEulerAngles = new Vector3(-20, 0, 0); // rises towards +z
        var m = Player(new Vector3(0, 0, 0));
        Walk(m, new Vector3(0, 0, 3), 150);
        Assert.True(m.IsGrounded);
        Assert.True(m.Transform.Position.Y > 1f, $"only at y = {m.Transform.Position.Y}");
    }

    [Fact]
    public void It_ignores_its_own_colliders_and_triggers_but_honours_its_mask()
    {
        Floor();
        Box("zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        Box("ghost wall", new Vector3(0, 1, 4), new Vector3(2, 2, 0.2f), Layers.Enemy);
        var m = Player(Vector3.Zero);
        // The mask names the layers that block, so inverting the Enemy bit lets the motor through
        // that layer alone.
        m.CollisionMask = ~Layers.Mask(Layers.Enemy);
        Walk(m, new Vector3(0, 0, 3), 120);
        // Two seconds at speed 3 lead to z = 6, past both the trigger at 2 and the masked wall at
        // 4.
        Assert.True(m.Transform.Position.Z > 5f);
    }

    [Fact]
    public void A_low_ceiling_stops_a_jump_and_says_so()
    {
        Floor();
        Box("ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 0.2f, 4)); // underside at 2.4
        var m = Player(Vector3.Zero);
        var flags = m.Move(new Vector3(0, 1.5f, 0));
        Assert.True(flags.HasFlag(CollisionFlags.Above));
        Assert.Equal(0.6f, m.Transform.Position.Y, 2); // head (1.8 up) against 2.4
    }

    [Fact]
    public void In_a_corner_it_stops_against_both_walls()
    {
        Floor();
        Box("north", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f));  // face at z = 1.9
        Box("east", new Vector3(2, 1.5f, 0), new Vector3(0.2f, 3, 10));   // face at x = 1.9
        var m = Player(Vector3.Zero);
        // Unhindered this would cover 4.5 units on both axes, so each wall has to stop its own.
        Walk(m, new Vector3(3, 0, 3), 90);
        Assert.Equal(1.6f, m.Transform.Position.X, 2);
        Assert.Equal(1.6f, m.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_motor_without_a_collider_gives_its_object_one_of_its_size_that_casts_and_volumes_see()
    {
        var go = new GameObject("player") { Tag = "Player", Layer = Layers.Player };
        var m = go.AddComponent<CharacterMotor>();
        m.Radius = 0.4f;
        m.Height = 1.6f;
        // The radius and height are set after the motor was added, and the capsule is looked at a
        // frame later, when it must have taken them over.
        Frames(1);

        var capsule = (CapsuleCollider)Assert.Single(go.GetComponents<Collider>());
        Assert.Equal(0.4f, capsule.Radius);
        Assert.True(Physics.SphereCast(new Vector3(0, 0.8f, -5), 0.2f, Vector3.UnitZ, out var hit, 10, Layers.Mask(Layers.Player)));
        Assert.Same(go, hit.GameObject);
        Assert.Equal(5 - 0.4f - 0.2f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1.7f, -5), Vector3.UnitZ), out _, 10)); // above its 1.6 m

        // One that has a collider already keeps just that one.
        var other = new GameObject("npc");
        other.AddComponent<SphereCollider>();
        other.AddComponent<CharacterMotor>();
        Assert.Single(other.GetComponents<Collider>());
    }

    [Fact]
    public void Velocity_is_what_the_move_achieved()
    {
        Floor();
        Box("wall", new Vector3(0, 1.5f, 1), new Vector3(10, 3, 0.2f));
        var m = Player(Vector3.Zero);
        Walk(m, Vector3.Zero, 3);
        Frames(1);
        m.Move(new Vector3(0.05f, 0, 0));
        Assert.Equal(0.05f / Frame, m.Velocity.X, 1);
        // The wall's face is at 0.9, which leaves 0.6 for a capsule of radius 0.3. Velocity must
        // reflect that distance and not the 2 units requested.
        m.Move(new Vector3(0, 0, 2));
        Assert.True(m.Velocity.Z < 0.6f / Frame);
    }
}
