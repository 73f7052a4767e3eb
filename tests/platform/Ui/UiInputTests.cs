using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

using Input = Afterbell.Platform.Input;

public class UiInputTests : UiTest
{
    int clicks;
    readonly Button button;

    public UiInputTests()
    {
        // A 200x80 button in the middle of the screen: x 540-740, y 320-400.
        button = Afterbell.Platform.Ui.Button(canvas.Transform, "go", "Go", Vector2.Zero, new(200, 80), () => clicks++);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        MoveMouse(600, 350);
        Assert.True(button.IsHovered);
        Assert.True(UiSystem.PointerOverUi);
        Assert.Equal(button.HoverColor, button.CurrentTint);
        Assert.Equal(Afterbell.Platform.Ui.ButtonColor.R * button.HoverColor.R, Draw()[0].Color.R, 4);

        Press(600, 350);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        Assert.Equal(0, clicks);
        Release(610, 360);
        Assert.Equal(1, clicks);

        // Pressed on the button, released elsewhere: no click; pressed elsewhere, released on it: none either.
        Press(600, 350);
        Release(100, 100);
        Press(100, 100);
        Release(600, 350);
        Assert.Equal(1, clicks);

        MoveMouse(100, 100);
        Assert.False(UiSystem.PointerOverUi);
        Assert.Equal(button.NormalColor, button.CurrentTint);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_not_on_does_not_click()
    {
        button.Interactable = false;
        ClickMouse(600, 350);
        button.Click();
        Assert.False(UiSystem.ClickAt(new Vector2(600, 350)));
        Assert.Equal(button.DisabledColor, button.CurrentTint);

        button.Interactable = true;
        button.GameObject.SetActive(false);
        button.Click();
        Assert.Equal(0, clicks);

        button.GameObject.SetActive(true);
        button.Click();
        Assert.True(UiSystem.ClickAt(new Vector2(600, 350)));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_and_a_panel_over_a_button_blocks_it()
    {
        var cover = Afterbell.Platform.Ui.Panel(canvas.Transform, "cover", Vector2.Zero, new(100, 100), Color.Black);
        ClickMouse(640, 360);
        Assert.False(UiSystem.ClickAt(new Vector2(640, 360)));
        Assert.Equal(cover, UiSystem.ElementAt(new Vector2(640, 360)));
        // Outside the cover the button is still reachable; the label on the button does not catch the pointer.
        ClickMouse(560, 330);
        Assert.Equal(1, clicks);

        cover.GetComponent<Image>()!.RaycastTarget = false;
        ClickMouse(640, 360);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void While_the_pointer_is_captured_for_mouse_look_the_ui_ignores_the_mouse()
    {
        MoveMouse(600, 350);
        LookingView();
        ClickMouse(600, 350);
        Assert.Equal(0, clicks);
        Assert.False(UiSystem.PointerOverUi);
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void A_slider_clamps_its_value_reports_changes_and_follows_a_drag()
    {
        // x 440-840 on the screen.
        var changes = new List<float>();
        var slider = Afterbell.Platform.Ui.Slider(canvas.Transform, "s", new(0, 200), new(400, 30), min: 1, max: 5, value: 2, onChanged: changes.Add);
        Assert.Equal(2, slider.Value);

        slider.Value = 9;
        slider.Value = 5;
        slider.Value = -3;
        Assert.Equal(new[] { 5f, 1f }, changes);

        changes.Clear();
        Press(540, 560);             // a quarter along: 2
        Input.Next.MousePosition = new Vector2(740, 560);
        Frames(1);                   // three quarters: 4
        Release(2000, 560);          // dragged past the end before release: 5
        Assert.Equal(new[] { 2f, 4f, 5f }, changes);

        slider.Interactable = false;
        Press(440, 560);
        Release(440, 560);
        Assert.Equal(5, slider.Value);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_each_change()
    {
        var seen = new List<bool>();
        var toggle = Afterbell.Platform.Ui.Toggle(canvas.Transform, "t", "Agree", new(0, -200), new(300, 40), onChanged: seen.Add);
        ClickMouse(640, 160);
        Assert.True(UiSystem.ClickAt(new Vector2(640, 160)));
        toggle.IsOn = false;
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks_and_a_quick_release_and_press_ends_the_old_press_first()
    {
        // Up before and up after: the window saw the button go down and up again since the last frame.
        Input.Next.MousePosition = new Vector2(600, 350);
        Input.Next.Pressed(MouseButton.Left);
        Input.Next.Released(MouseButton.Left);
        Frames(1);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Frames(1);
        Assert.Equal(1, clicks); // the events are the one frame's, not repeated

        // Held, let go and pressed again within a frame: the first press clicks, the second is held on.
        Press(600, 350);
        Input.Next.Released(MouseButton.Left);
        Input.Next.Pressed(MouseButton.Left);
        Frames(1);
        Assert.Equal(2, clicks);
        Assert.True(button.IsPressed);
        Release(600, 350);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_reads_as_pressed_and_released_once()
    {
        Input.Next.Pressed(Key.E);
        Input.Next.Released(Key.E);
        Frames(1);
        Assert.True(Input.WasKeyPressed(Key.E));
        Assert.True(Input.WasKeyReleased(Key.E));
        Assert.False(Input.IsKeyDown(Key.E));
        Frames(1);
        Assert.False(Input.WasKeyPressed(Key.E));
    }

    [Fact]
    public void A_dialogs_key_answers_only_the_newest_dialog_and_only_once_a_press()
    {
        var answered = new List<string>();
        GameObject Dialog(string name, Transform on)
        {
            var panel = Afterbell.Platform.Ui.Panel(on, name, new(0, 200), new(300, 120), Color.Black);
            panel.AddComponent<DefaultButton>().Button = Afterbell.Platform.Ui.Button(panel.Transform, "Ok", "OK", Vector2.Zero, new(120, 40), () =>
            {
                answered.Add(name);
                panel.SetActive(false);
            });
            panel.SetActive(false);
            return panel;
        }
        // The top dialog is made first, on a canvas drawn over the other's: its button is the one a click,
        // and so a key, reaches; and it is read first in the frame, so the one under it sees the same press.
        var top = Dialog("Top", Afterbell.Platform.Ui.Canvas("Over", sortOrder: 5).Transform);
        var under = Dialog("Under", canvas.Transform);
        LookingView();
        under.SetActive(true);
        Frames(1);
        top.SetActive(true);
        Frames(1);
        Assert.False(Input.PointerCaptured);

        Input.Next.Pressed(Key.Enter);
        Frames(1);
        Assert.Equal(new[] { "Top" }, answered); // the dialog under it waits for a press of its own
        Assert.True(under.ActiveSelf);

        Input.Next.Pressed(Key.Space);
        Frames(1);
        Assert.Equal(new[] { "Top", "Under" }, answered);
        Assert.False(DefaultButton.AnyShown);
    }
}
