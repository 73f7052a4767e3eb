/*
 * Works the consent dialog by clicks, keys and pointer moves, and checks what it stores, opens,
 * draws and focuses. The constructor sets the app's policy links and adds the manager; each test
 * then calls ShowGDPR and runs a frame before it touches the dialog. Controls are found by object
 * name, such as "Toggle Ads", "Policy0" and "Close", so renaming them in the dialog breaks these
 * tests. Answers are read from Prefs, where NPA holds the toggle and GDPR that the dialog was
 * answered.
 */
using System.Drawing;
using System.Numerics;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Services;

/// <summary>The consent dialog as the player works it, through the Privacy dialog of <see cref="GDPRManager"/>.</summary>
public class ConsentDialogTests : EngineTest
{
    /// <summary>
    /// The order matters: "Policy0" opens the first entry, and the tests compare the opened links
    /// in sequence.
    /// </summary>
    static readonly string[] Links = { "https://policies.google.com/privacy", "https://studio-one.example/privacy", "https://studio-two.example/privacy" };

    readonly GDPRManager manager;

    public ConsentDialogTests()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games", Links);
        manager = new GameObject("GDPR").AddComponent<GDPRManager>();
        Frames(1);
    }

    static ConsentDialog Open() => Assert.Single(ConsentDialogs.Open);

    static void Press(Key key)
    {
        // Down and up each get a frame, so pressing the same key twice in a row counts as two
        // presses.
        Input.Next.SetKey(key, true);
        Frames(1);
        Input.Next.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// Gives the rect as it is laid out now, so it has to be read again after the window or the
    /// dialog changes. The object has to exist and carry a UiRect.
    /// </summary>
    static RectangleF RectOf(string name) => GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;

    static void ClickOn(string name)
    {
        var r = RectOf(name);
        // The click goes straight to UiSystem at the control's centre and leaves the mouse
        // position alone. A control that is covered by nothing clickable but takes no click itself
        // fails here, by name.
        Assert.True(UiSystem.ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)), $"nothing at '{name}' takes the click");
        Frames(1);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Closing_stores_the_toggle_as_it_was_left_and_that_the_dialog_was_answered(bool switchOff, int npa)
    {
        manager.ShowGDPR();
        Frames(1);
        var dialog = Open();
        Assert.Equal(ConsentState.Yes, dialog.GetConsentState(GDPRManager.ADS_PERSONALIZATION_CONSENT));
        Assert.Equal(new[] { ("Ads", "Ads Personalization") }, dialog.Sections.Select(s => (s.Id, s.Title)));
        Assert.Equal(Links, dialog.PrivacyPolicies);

        // The toggle starts on. Left on, NPA is stored as 1; switched off, as 0.
        if (switchOff) ClickOn("Toggle Ads");
        ClickOn("Close");

        Assert.Empty(ConsentDialogs.Open);
        Assert.Equal(npa, Prefs.GetInt("NPA"));
        Assert.Equal(1, Prefs.GetInt("GDPR"));
        Assert.Equal(1f, Clock.TimeScale);
        // No ad layer exists in this test, so the close still stores the answer and only logs that
        // there is nothing to initialise.
        Assert.Contains("There is no AdsManager in this run; the ad layer is not initialised again.", Log.Texts);
    }

    [Fact]
    public void The_keys_move_the_focus_switch_the_toggle_and_close_and_each_call_shows_a_new_dialog()
    {
        manager.ShowGDPR();
        Frames(1);
        // Close is the last control and has the focus at first, so Tab wraps round to the toggle,
        // the first one.
        Press(Key.Tab);   // from Close round to the toggle
        Press(Key.Space); // off
        Press(Key.Down);  // the first link
        Press(Key.Enter);
        Press(Key.Up);    // back to the toggle
        Press(Key.E);     // on again
        Press(Key.E);     // and off
        Press(Key.Escape);

        Assert.Empty(ConsentDialogs.Open);
        Assert.Equal(new[] { Links[0] }, Url.Opened);
        // The toggle was flipped three times, by Space and twice by E, so it ends off.
        Assert.Equal(0, Prefs.GetInt("NPA"));

        manager.ShowGDPR();
        Frames(1);
        // Shown keeps the closed dialog as well, while Open holds just the new one.
        Assert.Equal(2, ConsentDialogs.Shown.Count);
        Assert.Equal(ConsentState.Yes, Open().GetConsentState("Ads")); // a new dialog starts where the caller says
        Press(Key.Enter); // the focus starts on Close
        Assert.Equal(1, Prefs.GetInt("NPA"));
    }

    /// <summary>The contrast ratio of two colours as screens show them (1 to 21; 4.5 reads as body text).</summary>
    static float Contrast(Afterbell.Platform.Color a, Afterbell.Platform.Color b)
    {
        // Relative luminance: each channel is turned from its sRGB value into linear light, then
        // weighted by how bright the eye finds it.
        static float Lum(Afterbell.Platform.Color c)
        {
            static float Ch(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Ch(c.R) + 0.7152f * Ch(c.G) + 0.0722f * Ch(c.B);
        }
        float la = Lum(a), lb = Lum(b);
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void Every_control_stays_readable_while_the_focus_ring_marks_it()
    {
        manager.ShowGDPR();
        Frames(1);
        var focus = GameObject.Find("ConsentDialog")!.GetComponent<KeyboardFocus>()!;
        var seen = new HashSet<Selectable>();
        // Add returns false once Tab comes back to a control already seen, which ends the loop
        // after one full round.
        while (seen.Add(focus.Focused!))
        {
            var control = focus.Focused!.GetComponent<UiRect>()!.ScreenRect;
            var commands = new List<UiDrawCommand>();
            // The list is collected again for each control, since the focus mark changes what is
            // drawn.
            UiSystem.Collect(commands);
            for (int i = 0; i < commands.Count; i++)
            {
                var text = commands[i];
                // Only words whose middle lies inside the focused control are checked.
                if (text.Kind != UiDrawKind.Text || !control.Contains(new PointF(text.Rect.X + text.Rect.Width / 2, text.Rect.Y + text.Rect.Height / 2))) continue;
                // What the words are drawn on: the last fill before them that lies under their middle.
                var middle = new PointF(text.Rect.X + text.Rect.Width / 2, text.Rect.Y + text.Rect.Height / 2);
                var ground = commands.Take(i).Last(c => c.Kind == UiDrawKind.Rect && c.Rect.Contains(middle));
                Assert.True(Contrast(text.Color, ground.Color) >= 4.5f, $"'{text.Text}' on {ground.Color} reads at {Contrast(text.Color, ground.Color):0.0}:1 while focused");
            }
            Press(Key.Tab);
        }
        // The toggle, three links and Close: a smaller count would mean that Tab skipped a control
        // and its text went unchecked.
        Assert.Equal(5, seen.Count);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_dialog_fits_the_window_and_its_links_open_in_order(int width, int height)
    {
        // The second size is narrower than 16:9, so the card has to fit the width as well as the
        // height.
        Screen.Width = width;
        Screen.Height = height;
        manager.ShowGDPR();
        Frames(1);

        var card = RectOf("Card");
        Assert.True(card.Left >= 0 && card.Top >= 0 && card.Right <= width && card.Bottom <= height, $"the card {card} leaves the {width}x{height} window");
        foreach (var name in new[] { "Toggle Ads", "Policy0", "Policy1", "Policy2", "Close" })
            Assert.True(card.Contains(RectOf(name)), $"'{name}' sticks out of the card");
        // The description, at 20 reference pixels, is at least 16 screen pixels high at 800x600.
        Assert.True(GameObject.Find("Description Ads")!.GetComponent<Text>()!.FontSize * height / 720f >= 16f);

        ClickOn("Policy0");
        ClickOn("Policy1");
        ClickOn("Policy2");
        Assert.Equal(Links, Url.Opened);
        Assert.Single(ConsentDialogs.Open); // the links leave the dialog open
    }

    [Fact]
    public void The_dialog_takes_clicks_meant_for_the_game_behind_it_and_frees_the_pointer()
    {
        int behind = 0;
        var canvas = Afterbell.Platform.Ui.Canvas("Game");
        // The button's centre is 330 above the middle of the 720 high screen, at y = 30, which is
        // where the click below lands.
        Afterbell.Platform.Ui.Button(canvas.Transform, "Behind", "Behind", new Vector2(0, -330), new Vector2(400, 40), () => behind++);
        // Puts the game into mouse look, so that the free pointer at the end is the dialog's
        // doing.
        LookingView();

        manager.ShowGDPR();
        Frames(1);
        UiSystem.ClickAt(new Vector2(640, 30));
        Frames(1);

        Assert.Equal(0, behind);
        Assert.False(Input.PointerCaptured);
    }

    [Fact]
    public void After_the_link_notice_closes_the_focus_is_back_on_the_link_that_opened_it()
    {
        (Screen.Width, Screen.Height) = (800, 600);
        manager.ShowGDPR();
        Frames(1);
        var focus = GameObject.Find("ConsentDialog")!.GetComponent<KeyboardFocus>()!;
        var first = GameObject.Find("Policy0")!.GetComponent<Button>()!;
        // The pointer moves onto the first link and clicks it; the notice that the link led nowhere comes up.
        var r = RectOf("Policy0");
        // ClickOn does not move the mouse, so the pointer is placed by hand; hovering gives the
        // link the focus before the click.
        Input.Next.MousePosition = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Frames(1);
        ClickOn("Policy0");
        Assert.Same(first, focus.Focused);
        NativePopups.ShowNotice("The link could not be opened", "Open it in your browser.", "Ok");
        Frames(1);
        // The pointer goes to Ok, which lies over the middle link, clicks, and rests where the notice was.
        var middle = RectOf("Policy1");
        var onMiddle = new Vector2(middle.X + middle.Width / 2, middle.Y + middle.Height / 2);
        // From here on the pointer stays over the middle link, which the notice covers until it
        // closes.
        Input.Next.MousePosition = onMiddle;
        Frames(1);
        var ok = NativePopups.NoticeView!.GameObject.GetComponentsInChildren<Button>().Single().GetComponent<UiRect>()!.ScreenRect;
        Assert.True(UiSystem.ClickAt(new Vector2(ok.X + ok.Width / 2, ok.Y + ok.Height / 2)));
        // The frames run with the pointer at rest over the middle link. Taking the focus from the
        // pointer's position alone, and not from its movement, would move it there and fail the
        // check below.
        Frames(3);

        Assert.Empty(NativePopups.OpenNotices);
        Assert.Same(first, focus.Focused);
        // A move of the pointer still gives the control under it the focus.
        Input.Next.MousePosition = onMiddle + new Vector2(2, 0);
        Frames(1);
        // Two pixels keep the pointer on the same link, so it is the movement that shifts the
        // focus.
        Assert.Same(GameObject.Find("Policy1")!.GetComponent<Button>(), focus.Focused);
    }
}
