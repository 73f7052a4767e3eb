/*
 * Checks how a request goes through the remotely set network order, one letter at a time, and what
 * happens when a letter names no network or no network has an ad. Start decides which networks
 * fill and which order applies, and must run before Request, since the loads take place during
 * start-up. Shows, LifecycleEvents, Popups and the log then tell which network was used and
 * whether the failure road ran. The later tests cover what that road leaves behind, the removal
 * switches, and a request that comes too early.
 */
using Afterbell.Ads;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

public class WalkTests : AdLayerTest
{
    /// <summary>
    /// Also used as the sandbox's general setting: an ad arrives after 0.1 s and plays for 1 s.
    /// </summary>
    static readonly AdUnitSettings Fills = new() { LatencySeconds = 0.1f, DurationSeconds = 1 };

    /// <summary>Starts the layer with the given network orders and only the named networks ('A', 'I', 'M') filling.</summary>
    void Start(string kind, string order, string filling)
    {
        var units = new Dictionary<string, AdUnitSettings>();
        foreach (var (letter, network) in new[] { ('A', "admob"), ('I', "levelplay"), ('M', "max") })
            units[network + "/*"] = filling.Contains(letter) ? Fills : Fills with { FillChance = 0 };
        AdSandbox.Current.Use(Fills, units);
        SetRemote(new Dictionary<string, object?> { [RemoteKey(kind)] = order });
        StartAdLayer();
    }

    /// <summary>
    /// Kinds other than the two named ones use the app-open key. Request has the same default, so
    /// the two must be changed together.
    /// </summary>
    static string RemoteKey(string kind) => kind switch { "interstitial" => "interstitial", "rewarded" => "rewarded", _ => "appOpen_value" };

    void Request(string kind)
    {
        switch (kind)
        {
            case "interstitial": core.ShowAds(); break;
            case "rewarded": core.ShowRewardedAds(); break;
            default: core.ShowAppOpenAd(); break;
        }
    }

    /// <summary>
    /// The network name put in front makes " show " match, since the recorded call itself starts
    /// with "show". The result is grouped as admob, max, levelplay and is not in order of time.
    /// </summary>
    static string Shows() => string.Join("|",
        AdMob.Calls.Select(c => "admob " + c).Concat(Max.Calls.Select(c => "max " + c)).Concat(LevelPlay.Calls.Select(c => "levelplay " + c))
            .Where(c => c.Contains(" show ")));

    static string Joined(IEnumerable<string> lines) => string.Join("|", lines);

    /// <summary>
    /// TryAgain belongs to the failure road of a rewarded walk, NoAd to a rewarded walk that ends
    /// with no show. Order "X" gives both; "M1" shows M and gives TryAgain alone.
    /// </summary>
    const string TryAgain = "Uh-Oh / Sorry, no ad is available at the moment. Please try again later.";
    const string NoAd = "Uh-Oh / Sorry, no ad is available at the moment.";

    [Theory]
    // kind, order, networks with an ad, shows, error lines, events, popups, "No ads available." logged
    [InlineData("interstitial", "AIM", "AM", "admob show interstitial a-inter", "", "", "", false)]
    [InlineData("interstitial", "IAM", "AM", "admob show interstitial a-inter", "", "", "", false)]
    [InlineData("interstitial", "MIA", "AIM", "max show inter m-inter", "", "", "", false)]
    [InlineData("interstitial", "AXM", "A", "admob show interstitial a-inter", "Unknown ad network: X", "Inter_Failed", "", false)]
    [InlineData("interstitial", "aim", "AIM", "", "Unknown ad network: a", "Inter_Failed", "", true)]
    [InlineData("interstitial", "A M", "", "", "Unknown ad network:  ", "Inter_Failed", "", true)]
    [InlineData("rewarded", "AIM", "IM", "levelplay show rewarded video", "", "", "", false)]
    [InlineData("rewarded", "X", "", "", "Unknown ad network: X", "Rewarded_Failed", TryAgain + "|" + NoAd, true)]
    [InlineData("rewarded", "M1", "M", "max show rewarded m-rew", "Unknown ad network: 1", "Rewarded_Failed", TryAgain, false)]
    [InlineData("rewarded", "XYA", "A", "admob show rewarded a-rew", "Unknown ad network: X", "Rewarded_Failed", TryAgain, false)]
    [InlineData("appopen", "AM", "AM", "admob show app-open a-open", "", "", "", false)]
    [InlineData("appopen", "AIM", "AM", "admob show app-open a-open", "", "AppOpen_Failed", "", false)]
    [InlineData("appopen", "MA", "A", "admob show app-open a-open", "", "", "", false)]
    [InlineData("appopen", "I", "AIM", "", "", "AppOpen_Failed", "", true)]
    [InlineData("appopen", "AIIxM", "M", "max show appopen m-open-high", "", "AppOpen_Failed", "", false)]
    public void A_walk_shows_the_first_ready_network_and_runs_the_failure_road_once_for_what_names_no_network(
        string kind, string order, string filling, string shows, string errors, string events, string popups, bool noAds)
    {
        Start(kind, order, filling);

        Request(kind);

        // No time passes between the request and these checks, so the walk, its events and its
        // pop-ups are complete when the call returns.
        Assert.Equal(shows, Shows());
        Assert.Equal(errors, Joined(Lines(LogLevel.Error)));
        Assert.Equal(events, Joined(LifecycleEvents));
        Assert.Equal(popups, Joined(Popups));
        Assert.Equal(noAds, Log.Contains("No ads available."));
    }

    [Fact]
    public void The_interstitial_failure_road_after_a_show_hides_every_banner_rearms_app_open_and_reloads_once()
    {
        // Two unknown letters after a ready network: the counts of one below show that the second
        // X does not start the road again.
        Start("interstitial", "AXX", "A");

        core.ShowAds();

        Assert.Equal("admob show interstitial a-inter", Shows());
        Assert.Equal(new[] { "hide banner m-banner", "hide mrec m-mrec" }, Max.Calls);
        Assert.Equal(new[] { "destroy banner" }, LevelPlay.Calls);
        Assert.Equal(1, Log.Count("There is no InHouseAdsController in the scene; the in-house full-screen slot is skipped."));
        Assert.True(google.CanShowAppOpen);

        // The road's reload: one, 1 s of real time later.
        AdMob.ClearCalls();
        // 0.95 s and then 0.1 s bracket the one-second delay, so a reload that came early would
        // fail as surely as a missing one.
        RunSeconds(0.95f);
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("load"));
        RunSeconds(0.1f);
        Assert.Single(AdMob.Calls, c => c == "load interstitial a-inter");
    }

    [Fact]
    public void A_walk_that_finds_nothing_ready_leaves_app_open_off_until_the_next_reload()
    {
        Start("interstitial", "AIM", "");
        Assert.True(google.CanShowAppOpen);

        // All three letters are known, so no failure road runs and no reload is scheduled. The
        // request has cleared the app-open flag, and five seconds do not bring it back.
        core.ShowAds();
        RunSeconds(5);
        Assert.False(google.CanShowAppOpen);

        core.LoadAd();
        RunSeconds(1.05f);
        Assert.True(google.CanShowAppOpen);
    }

    [Fact]
    public void The_removal_switches_send_interstitial_and_app_open_in_house_and_never_stop_rewarded_ads()
    {
        Start("rewarded", "AIM", "AIM");
        // Network ads are now off while the in-house ones are still allowed. The two warnings
        // below prove that both requests took the in-house way.
        Prefs.SetInt("RemoveAds", 1);
        Prefs.SetInt("EnableAds", 0);

        core.ShowAds();
        core.ShowAppOpenAd();
        Assert.True(google.CanShowAppOpen);
        Assert.Contains("There is no InHouseAdsController in the scene; the in-house full-screen slot is skipped.", Lines(LogLevel.Warning));
        Assert.Contains("There is no InHouseAdsController in the scene; the in-house app-open slot is skipped.", Lines(LogLevel.Warning));
        core.ShowRewardedAds();
        Assert.Equal("admob show rewarded a-rew", Shows());

        Player.PressClose();
        Prefs.SetInt("RemoveCP", 1);
        // Gives the rewarded ad time to be reloaded after the close, so the last request has one
        // to show.
        RunSeconds(1.5f);
        ClearRecords();
        core.ShowAds();
        core.ShowAppOpenAd();
        // With RemoveCP set as well, the in-house way is closed too, and both requests end without
        // even a warning.
        Assert.Empty(Log.Lines);
        core.ShowRewardedAds();
        Assert.Equal("admob show rewarded a-rew", Shows());
    }

    [Fact]
    public void App_open_before_interstitials_are_loading_does_nothing_at_all()
    {
        BuildAdLayer();
        // Three seconds lies between the app-open load at 2 s and the interstitial step at 5 s, so
        // the request is turned down although an app-open load has already been made.
        RunSeconds(3);
        ClearRecords();

        core.ShowAppOpenAd();

        Assert.Empty(Log.Lines);
        Assert.Empty(AdMob.Calls);
    }
}
