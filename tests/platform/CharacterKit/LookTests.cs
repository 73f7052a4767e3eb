/*
 * Drives the camera look with simulated mouse input and checks how far the body and the camera
 * turn. Each test builds a player, sets sensitivity, pointer or button state, then moves the mouse
 * and reads the angles after a frame. Horizontal motion is read as the player's world Y angle and
 * vertical motion as the look component's pitch, so a mix-up of the two shows. Where a held
 * pointer is wanted, Pointer.AskLook and one frame come before the first movement.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.CharacterKit;

using Input = Afterbell.Platform.Input;

public class LookTests : KitTest
{
    static void MoveMouse(float dx, float dy)
    {
        Input.Next.MouseDelta = new Vector2(dx, dy);
        Frames(1);
    }

    /// <summary>
    /// The rows fix the scale at 0.05 degrees per pixel for each unit of sensitivity: 2 x 100 x
    /// 0.05 = 10, and 0.5 x -200 x 0.05 = -5.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f, 10f)]
    [InlineData(4f, 100f, 20f)]
    [InlineData(0.5f, -200f, -5f)]
    public void Sensitivity_sets_the_turn_per_mouse_pixel(float sensitivity, float pixels, float degrees)
    {
        var player = Player(Vector3.Zero);
        var look = CameraOf(player);
        look.CurrentState.HorizontalSensitivity = sensitivity;
        look.CurrentState.VerticalSensitivity = sensitivity;
        Pointer.AskLook();
        Frames(1);

        MoveMouse(pixels, 0);
        Assert.Equal(EulerAngles.Wrap(degrees), player.Transform.EulerAnglesWorld.Y, 2);

        MoveMouse(0, pixels); // down looks down: the camera pitches, the body stays level
        // Pitch keeps its sign and is compared with the plain degrees, while angles read from a
        // transform are compared in wrapped form; this matters for the negative row.
        Assert.Equal(degrees, look.Pitch, 2);
        Assert.Equal(EulerAngles.Wrap(degrees), look.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(0f, EulerAngles.Signed(player.Transform.EulerAnglesWorld.X), 2);
    }

    [Fact]
    public void Horizontal_and_vertical_sensitivity_are_separate_and_pitch_stops_at_its_limit()
    {
        var player = Player(Vector3.Zero);
        var look = CameraOf(player);
        look.CurrentState.HorizontalSensitivity = 1f;
        look.CurrentState.VerticalSensitivity = 3f;
        Pointer.AskLook();
        Frames(1);

        MoveMouse(100, 100);
        Assert.Equal(5f, player.Transform.EulerAnglesWorld.Y, 2);
        Assert.Equal(15f, look.Pitch, 2);

        // At sensitivity 3 this asks for 1500 degrees, and the next move for -3000, so both ends
        // of the range are reached whatever the limit is.
        MoveMouse(0, 10000);
        Assert.Equal(look.PitchLimit, look.Pitch, 2);
        MoveMouse(0, -20000);
        Assert.Equal(-look.PitchLimit, look.Pitch, 2);
    }

    [Fact]
    public void Without_the_pointer_held_the_view_turns_only_by_dragging_on_open_screen()
    {
        var player = Player(Vector3.Zero);
        var look = CameraOf(player);
        var canvas = Afterbell.Platform.Ui.Canvas("controls");
        Afterbell.Platform.Ui.Button(canvas.Transform, "Action", "Use", Vector2.Zero, new Vector2(200, 200)); // at the screen's centre
        Frames(1);

        // Neither AskLook nor a button press has happened yet, so bare motion must leave the view
        // alone.
        MoveMouse(100, 0);
        Assert.Equal(0f, player.Transform.EulerAnglesWorld.Y, 2);

        // A drag that starts on a button does not look.
        Input.Next.MousePosition = new Vector2(640, 360);
        Input.Next.SetButton(MouseButton.Left, true);
        MoveMouse(100, 0);
        Assert.Equal(0f, player.Transform.EulerAnglesWorld.Y, 2);
        Input.Next.SetButton(MouseButton.Left, false);
        // A frame with the button up ends the first drag, so the next press counts as a new one
        // with its own starting point.
        Frames(1);

        // One that starts on open screen does.
        Input.Next.MousePosition = new Vector2(100, 100);
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1);
        MoveMouse(100, 0);
        Assert.Equal(10f, player.Transform.EulerAnglesWorld.Y, 2);
        Assert.Equal(0f, look.Pitch, 2);
    }

    [Fact]
    public void No_look_while_the_players_input_is_off()
    {
        var player = Player(Vector3.Zero);
        Pointer.AskLook();
        // AskLook has still been called, so it is the player's input switch that must hold the
        // view at zero.
        player.InputEnabled = false;
        Frames(1);
        MoveMouse(300, 300);
        Assert.Equal(0f, player.Transform.EulerAnglesWorld.Y, 2);
        Assert.Equal(0f, CameraOf(player).Pitch, 2);
    }
}
