/*
 * Opens popups through NativePopups and checks them as a player would, by the texts in the UI draw
 * list and by clicks at screen points. One test follows a dialog from opening to its answer, with
 * a game button underneath to show who gets the clicks. The other stacks two messages, loads
 * another scene and closes the top one to reveal the one below.
 */
using System.Numerics;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Sdk.Popups;

public class NativePopupViewTests : EngineTest
{
    static List<string> DrawnTexts()
    {
        var list = new List<UiDrawCommand>();
        UiSystem.Collect(list);
        return list.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }

    /// <summary>
    /// Looks in the view of the popup now on top, so the same name finds another popup's button
    /// once that one is closed. A popup must be open, and the name must match exactly one button.
    /// </summary>
    static Vector2 CentreOf(string buttonName)
    {
        var button = NativePopups.View!.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == buttonName);
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void The_top_popup_is_drawn_over_the_game_and_its_buttons_answer_it()
    {
        int gameClicks = 0;
        var game = Afterbell.Platform.Ui.Canvas("hud");
        // Centred at (80, 60) on the 1280x720 screen, so the clicks there test whether the popup
        // covers the game.
        Afterbell.Platform.Ui.Button(game.Transform, "pause", "Pause", new Vector2(-560, -300), new Vector2(120, 60), () => gameClicks++);
        var answers = new List<MessageState>();
        NativePopups.DialogAnswered += answers.Add;

        var dialog = NativePopups.ShowDialog("New level", "Play it now?", "Play", "Later");
        // Set after the dialog is shown but before it is answered; the YES answer is what opens
        // it.
        dialog.Link = "https://example.com/level";
        Frames(1);

        var texts = DrawnTexts();
        Assert.Contains("New level", texts);
        Assert.Contains("Play", texts);
        Assert.Contains("Later", texts);
        Assert.False(UiSystem.ClickAt(new Vector2(80, 60)), "the dimmer must keep clicks from the game");
        Assert.Equal(0, gameClicks);

        // Button0 is the first label, "Play", and answers YES. The frame after the click lets the
        // popup leave the screen before the texts are read again.
        Assert.True(UiSystem.ClickAt(CentreOf("Button0")));
        Frames(1);

        Assert.Equal(new[] { MessageState.YES }, answers);
        Assert.Equal(new[] { "https://example.com/level" }, Url.Opened);
        Assert.DoesNotContain("New level", DrawnTexts());
        Assert.True(UiSystem.ClickAt(new Vector2(80, 60)));
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Popups_stack_and_stay_on_screen_across_a_scene_load()
    {
        SceneManager.SetBuildList(new[] { new SceneEntry("menu", _ => { }), new SceneEntry("game", _ => { }) });
        SceneManager.LoadImmediately(0);
        NativePopups.ShowMessage("First", "Below", "Ok");
        NativePopups.ShowMessage("Second", "On top", "Ok");
        // Neither message belongs to the scene being replaced, so both must still be open after
        // this load.
        SceneManager.LoadImmediately(1);
        Frames(1);

        Assert.Contains("Second", DrawnTexts());
        // The lower popup stays open but is not drawn while another lies on top.
        Assert.DoesNotContain("First", DrawnTexts());

        Assert.True(UiSystem.ClickAt(CentreOf("Button0")));
        Frames(1);
        Assert.Contains("First", DrawnTexts());
        Assert.Equal("First", Assert.Single(NativePopups.Open).Title);
    }
}
