/*
 * Checks the popup view by what appears in the native popup list, the log and the opened links.
 * The static flag PopupView.internet arms a watch for a lost network: when armed and offline, a
 * frame brings up the no-internet box, and answering a message arms it again. Tests therefore set
 * the network state, step frames and press buttons in a deliberate order. The rest covers the rate
 * and update dialogs, the separate rate popup and the choice of Instance.
 */
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Services;

public class PopupViewTests : EngineTest
{
    const string NoInternetTitle = "Oops! No Internet Connection Found!";

    /// <summary>
    /// The flag and the network state are static and outlive a test, so both are set to a known
    /// start here, before each one.
    /// </summary>
    public PopupViewTests()
    {
        PopupView.internet = true;
        Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// One frame is enough for the box to appear, so a test that wants it at once goes offline
    /// before calling this.
    /// </summary>
    static PopupView StartView()
    {
        var view = new GameObject("Popups").AddComponent<PopupView>();
        Frames(1);
        return view;
    }

    /// <summary>
    /// Counts open boxes by title, so an ad message open at the same time isn't taken for one.
    /// </summary>
    static int NoInternetBoxes => NativePopups.Open.Count(p => p.Title == NoInternetTitle);

    [Fact]
    public void Offline_the_box_comes_back_after_each_try_again_until_the_network_returns()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        StartView();

        var box = Assert.Single(NativePopups.Open);
        Assert.Equal(NativePopupKind.Message, box.Kind);
        Assert.Equal(NoInternetTitle, box.Title);
        Assert.Equal("Please make sure you're connected to a network to play the game", box.Body);
        Assert.Equal(new[] { "Try Again" }, box.Buttons);
        // The network is still down, yet an unanswered box is not joined by a second one.
        Frames(5);
        Assert.Single(NativePopups.Open);

        box.Press(0);
        Assert.Equal(new[] { "Ok button Clicked" }, Log.Texts);
        // The press closes the box at once, without a frame; the next frame, still offline, brings
        // the replacement.
        Assert.Empty(NativePopups.Open);
        Frames(1);
        Assert.Equal(1, NoInternetBoxes);

        // The network returns before the press, so this answer arms the watch with nothing to
        // report. The total stays at two boxes.
        Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        NativePopups.Top!.Press(0);
        Frames(5);
        Assert.Empty(NativePopups.Open);
        Assert.Equal(2, NativePopups.Shown.Count);
    }

    [Fact]
    public void A_later_loss_shows_the_box_again_once_the_last_one_was_answered()
    {
        StartView();
        Frames(3);
        Assert.Empty(NativePopups.Shown);

        Network.Reachability = NetworkReachability.NotReachable;
        Frames(1);
        Assert.Equal(1, NoInternetBoxes);
        // The box doesn't close by itself when the network returns; it still has to be pressed.
        Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        NativePopups.Top!.Press(0);
        Frames(3);
        Assert.Empty(NativePopups.Open);

        Network.Reachability = NetworkReachability.NotReachable;
        Frames(1);
        Assert.Equal(1, NoInternetBoxes);
        Assert.Equal(2, NativePopups.Shown.Count);
    }

    [Fact]
    public void Offline_again_in_the_next_world_the_box_shows_again()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        StartView();
        Assert.Equal(1, NoInternetBoxes);

        // The first box is left unanswered on purpose. If the spent watch carried over into the
        // next world, the second view would stay silent.
        Engine.DiscardWorld();
        Network.Reachability = NetworkReachability.NotReachable;
        StartView();

        Assert.Equal(1, NoInternetBoxes);
    }

    [Fact]
    public void An_answered_ad_message_rearms_the_watch_while_offline()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        var view = StartView();
        Assert.Equal(1, NoInternetBoxes);

        // Opened on top of the unanswered no-internet box, which makes it the topmost popup.
        view.OnMessagePopUp("Attention", "Watch the full ad to receive your reward.");
        var ad = NativePopups.Top!;
        Assert.Equal(new[] { "Ok" }, ad.Buttons);
        Frames(2);
        Assert.Equal(1, NoInternetBoxes);

        ad.Press(0);
        // Answering the ad message arms the same watch, although the first box is still open.
        // Offline, the next frame therefore adds a second box and the count goes from 1 to 2.
        Frames(1);
        Assert.Equal(2, NoInternetBoxes);
        Assert.Equal(new[] { "Ok button Clicked" }, Log.Texts);
    }

    [Fact]
    public void A_disabled_view_logs_no_answer_but_the_watch_is_still_rearmed()
    {
        Network.Reachability = NetworkReachability.NotReachable;
        var view = StartView();
        // An answer has two effects, a log line and the rearming, and disabling the view stops
        // only the first.
        view.Enabled = false;

        NativePopups.Top!.Press(0);

        Assert.Empty(Log.Texts);
        Assert.True(PopupView.internet);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rate_dialog_links_the_running_apps_own_store_page_and_the_update_dialog_links_nothing(bool rate)
    {
        // An id unlike that of the other tests, so the link checked below must have been built
        // from the running app's identity.
        AppInfo.Use("Afterbell", "1.0.0", "com.example.rated", "Afterbell Games");
        var view = StartView();
        if (rate) view.OnRatePopUp();
        else view.OnUpdatePopUp();

        var dialog = Assert.Single(NativePopups.Open);
        Assert.Equal(NativePopupKind.Dialog, dialog.Kind);
        if (rate)
        {
            Assert.Equal("Help Make Our Game More Fun!", dialog.Title);
            Assert.Equal(new[] { "Rate Now", "Later" }, dialog.Buttons);
        }
        else
        {
            Assert.Equal("New Update Available", dialog.Title);
            Assert.Contains("enhanced performance.So, don't wait", dialog.Body);
            Assert.Equal(new[] { "Update Now", "Later" }, dialog.Buttons);
        }

        dialog.Press(0);

        // Both dialogs are answered YES, but only the rate dialog opens a link.
        var expected = rate ? new[] { "https://play.google.com/store/apps/details?id=com.example.rated" } : Array.Empty<string>();
        Assert.Equal(expected, Url.Opened);
        Assert.Equal(MessageState.YES, dialog.Answer);
        Assert.Empty(Log.Texts);
    }

    [Fact]
    public void The_second_button_of_a_dialog_only_closes_it()
    {
        var view = StartView();
        view.OnRatePopUp();

        NativePopups.Top!.Press(1);

        Assert.Empty(NativePopups.Open);
        // Shown keeps popups after they close, so the answer can still be read when Open is empty.
        Assert.Equal(MessageState.NO, NativePopups.Shown[0].Answer);
        Assert.Empty(Url.Opened);
        Assert.Empty(Log.Texts);
        Assert.True(PopupView.internet);
    }

    [Theory]
    [InlineData(MessageState.RATED, "Rate Button pressed")]
    [InlineData(MessageState.DECLINED, "Declined Button pressed")]
    [InlineData(MessageState.REMIND, null)]
    [InlineData(MessageState.CLOSED, null)]
    public void The_packages_own_rate_popup_is_logged_on_rate_and_decline(MessageState answer, string? logged)
    {
        StartView();
        // Raised without going through the view, whose only part here is to hear the answer.
        // Remind and close leave the log empty, which the null rows stand for.
        var popup = NativePopups.ShowRateUs("Rate us", "Please?", "Rate", "Remind me", "No thanks");

        popup.AnswerWith(answer);

        Assert.Equal(logged == null ? Array.Empty<string>() : new[] { logged }, Log.Texts);
    }

    [Fact]
    public void Instance_finds_the_view_of_the_scene_and_a_second_one_does_not_replace_it()
    {
        Assert.Null(PopupView.Instance);
        var first = new GameObject("A").AddComponent<PopupView>();
        new GameObject("B").AddComponent<PopupView>();
        Assert.Same(first, PopupView.Instance);
    }
}
