/*
 * Walks a player over a floor with simulated keys or the on-screen stick and checks where it ends
 * up. Each test builds its scene, sets the held input, runs frames and compares positions with the
 * start or with a wall. Held input lasts across frames until it is changed, so one Hold can serve
 * several stages of a test. Where speed matters, fifty steps of 0.02 seconds make one second, and
 * the distance covered then equals the speed.
 */
using System.Numerics;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.CharacterKit;

using Input = Afterbell.Platform.Input;

public class PlayerMovementTests : KitTest
{
    [Fact]
    public void The_player_stops_at_a_wall_and_slides_along_it_when_walking_at_an_angle()
    {
        Floor();
        Box("wall", new Vector3(0, 1.5f, 2), new Vector3(10, 3, 0.2f)); // face at z = 1.9
        var player = Player(Vector3.Zero);

        Hold(Key.W);
        Frames(90);
        // The body is as wide as the motor's radius, so its centre stops that far short of the
        // wall's face.
        Assert.Equal(1.9f - player.Motor.Radius, player.Transform.Position.Z, 2);

        // Facing 45° to the right of the wall's normal: the walk keeps its share along the wall.
        player.Transform.EulerAnglesWorld = new Vector3(0, 45, 0);
        // W is still held from the first part, so turning the body is enough to send the walk
        // along the wall.
        Frames(60);
        var p = player.Transform.Position;
        Assert.True(p.Z < 1.9f - player.Motor.Radius + 0.01f, $"went into the wall to z = {p.Z}");
        Assert.True(p.X > 1.5f, $"slid only to x = {p.X}");
        Assert.Equal(0f, p.Y, 2);
    }

    /// <summary>
    /// Walking covers 3 units a second and running 5. W with D must share the walking speed: 3 / √2
    /// = 2.1213 on each axis.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 3f)]
    [InlineData(new[] { Key.Up, Key.LeftShift }, 0f, 5f)]
    [InlineData(new[] { Key.S }, 0f, -3f)]
    [InlineData(new[] { Key.D }, 3f, 0f)]
    [InlineData(new[] { Key.Left }, -3f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 2.1213f, 2.1213f)] // a diagonal is no faster
    public void Keys_walk_relative_to_the_facing_at_walk_or_run_speed(Key[] keys, float x, float z)
    {
        Floor();
        var player = Player(Vector3.Zero);
        Frames(5); // settle on the floor
        // Taken after the settling frames, so that only the walk counts in the distance.
        var start = player.Transform.Position;

        Hold(keys);
        Engine.RunFrames(50, 0.02f); // one second
        var moved = player.Transform.Position - start;

        Assert.Equal(x, moved.X, 1);
        Assert.Equal(z, moved.Z, 1);
        Assert.True(player.IsMoving);
    }

    [Fact]
    public void Gravity_brings_the_player_down_and_nothing_moves_while_input_is_off_or_time_stands_still()
    {
        Floor();
        var player = Player(new Vector3(0, 2, 0));
        Frames(60);
        Assert.Equal(0f, player.Transform.Position.Y, 2);
        Assert.True(player.Motor.IsGrounded);

        Hold(Key.W);
        // W stays down through both stages, so a halt can come only from the input switch or the
        // stopped clock.
        player.InputEnabled = false;
        Frames(30);
        Assert.Equal(0f, player.Transform.Position.Z, 3);

        player.InputEnabled = true;
        // Time is stopped before another frame runs; with input back on, even one normal frame
        // would move the player.
        Clock.TimeScale = 0;
        Frames(30);
        Assert.Equal(0f, player.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_on_screen_stick_moves_the_player_while_dragged_and_centres_on_release()
    {
        Floor();
        var player = Player(Vector3.Zero);
        var canvas = Afterbell.Platform.Ui.Canvas("controls");
        var stick = Joystick.Build(canvas.Transform);
        player.Joystick = stick;
        Frames(2);
        var rect = stick.GetComponent<UiRect>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);

        Input.Next.MousePosition = centre;
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1);
        // Pushed up past the rim: full forward, knob held at the rim.
        Input.Next.MousePosition = centre - new Vector2(0, rect.Height);
        Engine.RunFrames(50, 0.02f);

        // Screen Y grows downwards but the stick's Y grows upwards: a pointer above the centre
        // gives +1, while the knob's own position is negative.
        Assert.Equal(new Vector2(0, 1), stick.Value);
        Assert.Equal(-stick.GetComponent<UiRect>()!.Size.Y / 2, stick.Knob!.Position.Y, 3);
        // Full push for one second covers about the 3 units of the walking speed; the range leaves
        // room for how the movement starts.
        Assert.InRange(player.Transform.Position.Z, 2.5f, 3.1f);

        Input.Next.SetButton(MouseButton.Left, false);
        Frames(2);
        // Read two frames after the release, so the ten frames that follow show whether any
        // movement is left.
        var z = player.Transform.Position.Z;
        Frames(10);
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(Vector2.Zero, stick.Knob.Position);
        Assert.Equal(z, player.Transform.Position.Z, 4);
    }
}
