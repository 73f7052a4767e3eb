using System.Numerics;
using Afterbell.Tests.Platform.CharacterKit;

namespace Afterbell.Tests.Platform.Input;

using Input = Afterbell.Platform.Input;

/// <summary>A player with its view and one button in the middle of the screen (x 540-740, y 320-400).</summary>
public class PointerTests : KitTest
{
    readonly PlayerCharacter player;

    public PointerTests()
    {
        Floor();
        player = Player(Vector3.Zero);
        var canvas = Afterbell.Platform.Ui.Canvas("controls");
        Afterbell.Platform.Ui.Button(canvas.Transform, "Use", "Use", Vector2.Zero, new Vector2(200, 80));
        Frames(1);
    }

    static void Click(float x, float y)
    {
        Input.Next.MousePosition = new Vector2(x, y);
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1);
        Input.Next.SetButton(MouseButton.Left, false);
        Frames(1);
    }

    [Fact]
    public void Holds_keep_the_pointer_free_until_the_last_goes_and_then_the_view_takes_it_back_unasked()
    {
        Click(100, 100);
        Assert.True(Input.PointerCaptured);

        var panel = new GameObject("PausePanel");
        panel.AddComponent<PointerHolder>();
        var ad = Pointer.Hold("Ad");
        Assert.False(Input.PointerCaptured);
        Assert.Equal(new[] { "PausePanel", "Ad" }, Pointer.Holders);

        panel.SetActive(false);
        ad.Release();
        ad.Release(); // a second release is harmless
        Assert.Empty(Pointer.Holders);
        Assert.True(Input.PointerCaptured);

        // A cut-scene takes the view itself: the mouse comes back with it.
        var view = CameraOf(player).GameObject;
        view.SetActive(false);
        Assert.False(Input.PointerCaptured);
        view.SetActive(true);
        Assert.True(Input.PointerCaptured);
    }

    [Theory]
    // where the click lands | a dialog holds the pointer | the player has the controls | the window has focus | the view takes the pointer
    [InlineData(100, 100, false, true, true, true)]
    [InlineData(640, 360, false, true, true, false)] // on the button
    [InlineData(100, 100, true, true, true, false)] // beside a dialog: not even once it is answered
    [InlineData(100, 100, false, false, true, false)]
    [InlineData(100, 100, false, true, false, false)]
    public void A_click_asks_for_mouse_look_only_on_open_screen_where_the_player_could_look(float x, float y, bool held, bool controls, bool focused, bool captured)
    {
        var dialog = held ? Pointer.Hold("Dialog") : null;
        player.InputEnabled = controls;
        Engine.SetFocus(focused);

        Click(x, y);
        dialog?.Release();
        player.InputEnabled = true;

        Assert.Equal(captured, Input.PointerCaptured);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("leaving the window")]
    public void Escape_and_leaving_the_window_let_the_pointer_go_until_the_view_is_clicked_again(string how)
    {
        Click(100, 100);
        Assert.True(Input.PointerCaptured);

        if (how == "Escape") Input.Next.Pressed(Key.Escape);
        else Engine.SetFocus(false);
        Frames(1);
        Engine.SetFocus(true);
        Pointer.Hold("Dialog").Release();
        Frames(1);
        Assert.False(Input.PointerCaptured);

        Click(100, 100);
        Assert.True(Input.PointerCaptured);
    }
}
