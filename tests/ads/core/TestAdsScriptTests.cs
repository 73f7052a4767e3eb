/*
 * Operates the ad debug panel through clicks and the F12 key, and checks what each button does to
 * the stored switches, the flags and the ads on screen. StartPanel starts the banner layer first
 * and then builds the panel over it, because the buttons act on that running layer. Press and
 * PressF12 each move the frames on, so a test can look at the result straight after them.
 * OpenAtStart is static and outlives a panel, which is why Dispose resets it.
 */
using System.Numerics;
using Afterbell.Ads;
using Afterbell.App.FrontEnd;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Ads.Core;

/// <summary>The ad debug panel of the shipped game, over the running ad layer, pressed as a player presses it.</summary>
public class TestAdsScriptTests : BannerTest
{
    GameObject panel = null!;
    TestAdsScript script = null!;

    /// <summary>
    /// OpenAtStart has to be set before Build, which decides from it whether the panel starts
    /// active. Records are cleared last, so a test sees what its own presses cause.
    /// </summary>
    void StartPanel(bool open = true)
    {
        StartBanners(c => c.collapsibleBanner = AdsManager.BannerType.SmallBanner);
        AdsDebugPanel.OpenAtStart = open;
        panel = AdsDebugPanel.Build().Transform.Find("AdsDebugPanel")!.GameObject;
        script = panel.GetComponent<TestAdsScript>()!;
        Frames(1, Step);
        ClearRecords();
    }

    /// <summary>
    /// Resets the static switch, so that a panel opened here does not start open in a test that
    /// runs later.
    /// </summary>
    public override void Dispose()
    {
        AdsDebugPanel.OpenAtStart = false;
        base.Dispose();
    }

    /// <summary>
    /// Clicks the middle of the button's rectangle on screen instead of calling its handler, so a
    /// button that cannot be reached fails the test. The frame afterwards lets the click take
    /// effect.
    /// </summary>
    static void Press(string button)
    {
        var r = GameObject.Find(button)!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(UiSystem.ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)), $"the button '{button}' takes no click");
        Frames(1, Step);
    }

    /// <summary>
    /// Key down and key up get a frame each, which makes a complete stroke; the next call is then a
    /// new press and not a key still held.
    /// </summary>
    static void PressF12()
    {
        Input.Next.SetKey(Key.F12, true);
        Frames(1, Step);
        Input.Next.SetKey(Key.F12, false);
        Frames(1, Step);
    }

    static (int, int) Switches => (Prefs.GetInt("RemoveAds"), Prefs.GetInt("RemoveCP"));

    [Theory]
    // button, the switches before, the switches after, what is on screen 1.5 s later
    [InlineData("ShowAds", 0, 0, 0, 0, "full-screen interstitial")]
    [InlineData("ShowRewardedAds", 0, 0, 0, 0, "full-screen rewarded")]
    [InlineData("ShowCollapsibleBanner", 0, 0, 0, 0, "AdMob Banner a-banner|AdMob Collapsible banner a-coll")]
    [InlineData("NativeState", 0, 0, 0, 0, "AdMob Medium rectangle a-native")]
    [InlineData("RemoveAds", 0, 0, 1, 0, "")]
    [InlineData("RevertRemoveAds", 1, 1, 0, 1, "")]
    [InlineData("RemoveCP", 0, 0, 0, 1, "AdMob Banner a-banner")]
    [InlineData("RevertRemoveCP", 1, 1, 1, 0, "")]
    [InlineData("RemoveAllAds", 0, 0, 1, 1, "")]
    [InlineData("RevertRemoveAllAds", 1, 1, 0, 0, "")]
    public void Each_button_drives_its_road(string button, int adsBefore, int cpBefore, int adsAfter, int cpAfter, string shown)
    {
        StartPanel();
        // A banner is up before the press, so a button that removes or replaces it has something
        // to act on.
        core.ShowBanner();
        RunSeconds(0.5f);
        Prefs.SetInt("RemoveAds", adsBefore);
        Prefs.SetInt("RemoveCP", cpBefore);
        // Rows that begin with a switch set also begin without a banner. RevertRemoveAds goes from
        // (1, 1) to (0, 1), and the screen stays empty because reverting does not bring the banner
        // back by itself.
        if (adsBefore + cpBefore > 0)
        {
            // Set as the removal operations left them: the banner taken down.
            google.DestroyBanner();
            RunSeconds(0.2f);
        }

        Press(button);
        Assert.Equal((adsAfter, cpAfter), Switches);
        RunSeconds(1.5f);

        // A full-screen ad takes precedence in the result; the banners are listed when none is
        // showing.
        string onScreen = Player.Showing is { } ad ? "full-screen " + ad.Kind : OnScreen();
        Assert.Equal(shown, onScreen);
    }

    [Fact]
    public void A_panel_opened_at_the_start_of_one_run_starts_closed_in_the_next()
    {
        StartPanel(open: true);
        Assert.True(panel.ActiveSelf);

        // Throws the first run's world away without going through Dispose, so the second Build
        // itself shows that the open setting was not carried over.
        Engine.DiscardWorld();

        Assert.False(AdsDebugPanel.Build().Transform.Find("AdsDebugPanel")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_logs_the_reward_once_with_the_one_shared_action()
    {
        StartPanel();
        // Two rounds are needed to see a doubled action: if each press added another one, the
        // second round would bring the count to 3 instead of 2.
        for (int i = 0; i < 2; i++)
        {
            Press("ShowRewardedAds");
            RunSeconds(1.2f);
            Player.PressClose();
            RunSeconds(1.5f);
            Assert.Equal(i + 1, Log.Count("Reward Granted"));
        }
    }

    [Fact]
    public void The_native_toggle_switches_its_panel_and_colours_its_button_and_a_closed_parent_holds_the_panel_back()
    {
        StartPanel();
        var native = script.NativeAdsController!;
        var scene = script.NativeButton!.Color;

        Assert.Equal(scene, script.NativeButton.Color); // the scene's colour until the first press
        Press("NativeState");
        Assert.True(native.ActiveInHierarchy);
        Assert.Equal(new Color(0, 1, 0, 1), script.NativeButton.Color);
        Assert.False(Flags.CanShowBanner);
        Press("NativeState");
        Assert.False(native.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), script.NativeButton.Color);
        Assert.True(Flags.CanShowBanner);

        // The panel closed (F12): the native panel under it counts as off; a press switches it on, but it
        // waits for its parent.
        PressF12();
        Assert.False(panel.ActiveSelf);
        // Called directly, because the button lies on the closed panel and cannot be clicked.
        script.NativeState();
        Assert.True(native.ActiveSelf && !native.ActiveInHierarchy);
        Assert.Equal(new Color(0, 1, 0, 1), script.NativeButton.Color);
        Assert.True(Flags.CanShowBanner);
        // The native panel is switched on but hidden by its parent, and the script still treats it
        // as off. This second call therefore switches it on again and the button stays green.
        script.NativeState();
        Assert.Equal(new Color(0, 1, 0, 1), script.NativeButton.Color);

        PressF12();
        Assert.True(native.ActiveInHierarchy);
        // The banner flag follows whether the native panel is really visible: it goes false when
        // the parent opens, with no further press of the button.
        Assert.False(Flags.CanShowBanner);
    }

    [Fact]
    public void The_status_line_shows_the_app_open_switch_as_it_was_when_the_panel_first_opened()
    {
        // Starts closed, so the switch can be changed before the status text is first written.
        StartPanel(open: false);
        google.CanShowAppOpen = false;
        PressF12();
        var status = GameObject.Find("Status")!.GetComponent<Text>()!;
        Assert.Equal("CanShowAppOpen: False", status.Value);

        google.CanShowAppOpen = true;
        RunSeconds(1);
        Assert.Equal("CanShowAppOpen: False", status.Value);
    }
}
