/*
 * Tests what becomes of a banner request over time and of the other ad requests under the two
 * removal switches, and which pages the link methods open. A test starts the layer with
 * StartBanners, clears what the start recorded, acts on core, then steps the clock with RunSeconds
 * and reads the recorded calls, log lines and opened links. Clearing comes after the set-up,
 * because the counts and exact lists would otherwise include it. Delays are checked from both
 * sides, a little before and a little after they are due.
 */
using Afterbell.Ads;

namespace Afterbell.Tests.Ads.Core;

public class BannerRoadTests : BannerTest
{
    const string Refreshed = "Banner Refreshed..........";

    /// <summary>
    /// Call this before ShowBanner: the show starts the countdown, which takes its length from the
    /// period set here.
    /// </summary>
    void StartRefreshing(float period)
    {
        StartBanners();
        core.refreshBannerTimer = true;
        core.bannerRefreshTime = period;
    }

    /// <summary>
    /// Counted anew at each read, so ClearRecords or AdMob.ClearCalls puts it back to zero. The
    /// whole text must match, so loads of other ad units do not count.
    /// </summary>
    int BannerRequests => AdMob.Calls.Count(c => c == "load banner view a-banner");

    /// <summary>
    /// A remainder costs a full second: with 45.5 the 45th second still leaves 0.5, so the request
    /// comes at 46. Each row looks 0.1 s before the expected second and 0.1 s after it.
    /// </summary>
    [Theory]
    // period, whole seconds after the show at which the banner is asked for again
    [InlineData(45f, 45)]
    [InlineData(45.5f, 46)]
    [InlineData(3f, 3)]
    public void The_refresh_asks_for_the_banner_again_after_the_period_counted_in_whole_scaled_seconds(float period, int seconds)
    {
        StartRefreshing(period);
        core.ShowBanner();
        // Drops what the show itself requested, so that the count below holds the refresh's
        // request alone.
        ClearRecords();

        RunSeconds(seconds - 0.1f);
        Assert.Equal(0, BannerRequests);
        RunSeconds(0.2f);

        Assert.Equal(1, BannerRequests);
        // The refresh ends one countdown and starts the next, which is why the starting line
        // stands on both sides of the finished one.
        Assert.Equal(new[] { "Banner Refreshing", Refreshed, "Banner Refreshing" },
            Log.Texts.Where(t => t.StartsWith("Banner Refresh", StringComparison.Ordinal)));
        // The new countdown is 0.1 s old and has not yet lost its first whole second, so it still
        // holds the full period.
        Assert.Equal(period, core.timeLeft);
    }

    [Fact]
    public void A_second_show_restarts_the_countdown_and_a_stopped_clock_holds_it()
    {
        StartRefreshing(45);
        core.ShowBanner();
        RunSeconds(30);
        core.ShowBanner(); // say an interstitial closed
        ClearRecords();

        // By now 50 s have passed since the first show. Had the second show not restarted the
        // countdown, the first would have ended 15 s after it and been counted.
        RunSeconds(20);
        Clock.TimeScale = 0; // a failed level
        RunSeconds(60);
        Assert.Equal(0, BannerRequests);
        Clock.TimeScale = 1;
        // Only scaled time counts: 20 + 24.9 = 44.9 s since the second show, the 60 stopped
        // seconds adding nothing. The last 0.2 s carries it past 45.
        RunSeconds(24.9f);
        Assert.Equal(0, BannerRequests);
        RunSeconds(0.2f);
        Assert.Equal(1, BannerRequests);
    }

    /// <summary>
    /// NaN compares false with everything, so a check for "zero or less" would let it through; the
    /// period has to be accepted only when it is above zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_period_not_above_zero_refreshes_at_the_default_period_with_one_warning(float period)
    {
        StartRefreshing(period);
        core.ShowBanner();
        // Clears the calls but keeps the log, so a warning written during the show still counts
        // below.
        AdMob.ClearCalls();

        RunSeconds(44.9f);
        Assert.Equal(0, BannerRequests);
        // 90.9 s after the show, so the default period of 45 has run out twice, at 45 and at 90.
        // The warning must still have come only once.
        RunSeconds(46f);

        Assert.Equal(2, BannerRequests);
        Assert.Equal(1, Lines(LogLevel.Warning).Count(l => l.Contains("refresh time")));
        // 0.9 s into the third countdown no whole second has gone, so the time left is still the
        // full default.
        Assert.Equal(AdsManager.DefaultBannerRefreshTime, core.timeLeft, 3);
    }

    [Fact]
    public void A_guard_ends_the_refreshing_and_banner_type_none_still_counts_down()
    {
        StartRefreshing(5);
        core.Banner = AdsManager.BannerType.None;
        core.ShowBanner();
        ClearRecords();
        RunSeconds(5.1f);
        Assert.Equal(1, Log.Count(Refreshed)); // nothing shown, but the countdown ran

        // The countdown already running is not cut short. It ends at 10 s and logs once more, and
        // only the show it then asks for is stopped by the guard.
        core.Disable = true;
        RunSeconds(5.1f);
        Assert.Equal(2, Log.Count(Refreshed));
        // Takes the clock to 30.2 s; a countdown of 5 s that kept restarting would have logged six
        // times by now.
        RunSeconds(20);
        Assert.Equal(2, Log.Count(Refreshed)); // the guarded show started no new countdown
    }

    /// <summary>
    /// Turns a road's name from the test table into the request on core. Any name not listed asks
    /// for a rewarded ad, so a new road needs its own case here and in Outcome.
    /// </summary>
    static void Road(AdsManager core, string road)
    {
        switch (road)
        {
            case "banner": core.ShowBanner(); break;
            case "collapsible": core.ShowCollapsibleBanner(); break;
            case "native": core.ShowNativeAd(); break;
            case "interstitial": core.ShowAds(); break;
            case "app-open": core.ShowAppOpenAd(); break;
            default: core.ShowRewardedAds(); break;
        }
    }

    /// <summary>
    /// Sums up what one request led to, from the calls recorded since the last clear. A network
    /// call is looked for first, then an in-house show, and "nothing" is left when neither is
    /// found.
    /// </summary>
    static string Outcome(string road)
    {
        var calls = AllCalls().ToList();
        // Rewarded has no in-house slot. It falls into the last arm here, but the check before the
        // in-house count keeps that value from being used.
        string slot = road switch { "banner" or "collapsible" => "banner", "native" => "native", "interstitial" => "full-screen", _ => "app-open" };
        // The rewarded pattern names no network, so a rewarded show on any of them counts; the
        // other patterns ask for AdMob's own call.
        string network = road switch
        {
            "banner" => "admob create banner view a-banner",
            "collapsible" => "admob create banner view a-coll",
            "native" => "admob create banner view a-native",
            "interstitial" => "admob show interstitial",
            "app-open" => "admob show app-open",
            _ => " show rewarded",
        };
        if (calls.Any(c => c.Contains(network, StringComparison.Ordinal))) return road is "interstitial" or "app-open" or "rewarded" ? "walk" : "admob";
        if (road != "rewarded" && InHouseShows(slot) > 0) return "in-house";
        return "nothing";
    }

    [Theory]
    // road, outcome with neither switch, "RemoveAds" only, "RemoveCP" only, both
    [InlineData("banner", "admob", "in-house", "admob", "nothing")]
    [InlineData("collapsible", "admob", "in-house", "admob", "nothing")]
    [InlineData("native", "admob", "in-house", "admob", "nothing")]
    [InlineData("interstitial", "walk", "in-house", "walk", "nothing")]
    [InlineData("app-open", "walk", "in-house", "walk", "nothing")]
    [InlineData("rewarded", "walk", "walk", "walk", "walk")]
    public void The_removal_switches_decide_every_road(string road, string neither, string removeAds, string removeCP, string both)
    {
        StartBanners(c => c.collapsibleBanner = AdsManager.BannerType.SmallBanner);
        // In the same order as the switch pairs in the loop below, since the two lists are
        // compared position by position.
        var expected = new[] { neither, removeAds, removeCP, both };
        var seen = new List<string>();
        foreach (var (ads, cp) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            // The switches are written straight to the stored preferences between requests,
            // without core.RemoveAds, so each request has to read them afresh for the row to hold.
            Prefs.SetInt("RemoveAds", ads);
            Prefs.SetInt("RemoveCP", cp);
            ClearRecords();
            Road(core, road);
            seen.Add(Outcome(road));
            // Closes a full-screen ad if one is up and gives the reload, which waits a second,
            // time to finish, so the next round does not fail for want of a loaded ad.
            Player.PressClose();
            RunSeconds(2f);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Remove_ads_tears_every_network_placement_down_stores_the_switch_and_brings_the_in_house_banner_a_second_later()
    {
        StartBanners();
        core.ShowBanner();
        core.ShowNativeAd();
        // Gives both ads time to load and appear, so that the removal has something to take down.
        RunSeconds(0.2f);
        Assert.Equal("AdMob Banner a-banner|AdMob Medium rectangle a-native", OnScreen());
        ClearRecords();

        core.RemoveAds();

        Assert.Equal(1, Prefs.GetInt("RemoveAds"));
        Assert.Equal("", OnScreen());
        Assert.Equal(new[] { "destroy banner view a-banner", "destroy banner view a-native" }, AdMob.Calls);
        // MAX and LevelPlay are told to destroy as well, though only AdMob had ads on screen. The
        // exact lists also rule out any further call to the three networks.
        Assert.Equal(new[] { "destroy banner m-banner", "destroy mrec m-mrec" }, Max.Calls);
        Assert.Equal(new[] { "destroy banner" }, LevelPlay.Calls);
        RunSeconds(0.9f);
        Assert.Equal(0, InHouseShows("banner"));
        RunSeconds(0.2f);
        Assert.Equal(1, InHouseShows("banner"));

        ClearRecords();
        // Both switches are now set, so once the second has passed there must be neither an
        // in-house show nor a new network banner.
        core.RemoveCrossPromo();
        RunSeconds(1.1f);
        Assert.Equal(1, Prefs.GetInt("RemoveCP"));
        Assert.Equal(0, InHouseShows("banner"));
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
    }

    [Fact]
    public void Remove_ads_destroys_the_scroll_list_promotion_tiles_and_only_hides_the_other_slots()
    {
        StartBanners();
        var slot = new GameObject("BannerSlot");
        slot.AddComponent<InHouseManager>().UseOldFile = true;
        var tile = new GameObject("Tile");
        tile.AddComponent<InHouseManager>().UseOldFile = true;
        // The only difference between the two objects, and so what marks the tile for destruction.
        tile.AddComponent<ScrollViewAdsController>();
        RunSeconds(0.2f);
        Assert.False(tile.IsDestroyed);

        core.RemoveAds();
        // A frame is stepped before looking, so that a destroy carried out at the end of a frame
        // has taken effect.
        Frames(1, Step);

        Assert.True(tile.IsDestroyed);
        Assert.False(slot.IsDestroyed);
    }

    [Fact]
    public void Remove_cross_promo_brings_the_network_banner_back_a_second_later()
    {
        StartBanners();
        ClearRecords();
        core.RemoveCrossPromo();
        Assert.Equal(1, Prefs.GetInt("RemoveCP"));
        // One second of delay, and 0.2 s more for the banner to load and appear.
        RunSeconds(1.2f);
        Assert.Equal("AdMob Banner a-banner", OnScreen());
    }

    /// <summary>
    /// Unescaped, the ampersand would begin another query parameter and the hash a fragment, and
    /// the identifier would be cut short. An empty identifier still opens the page address, with
    /// nothing after the equals sign.
    /// </summary>
    [Theory]
    // package identifier, the link opened
    [InlineData("com.afterbell.game", "https://play.google.com/store/apps/details?id=com.afterbell.game")]
    [InlineData("", "https://play.google.com/store/apps/details?id=")]
    [InlineData("a&b=c#d e\"f", "https://play.google.com/store/apps/details?id=a%26b%3Dc%23d%20e%22f")]
    public void The_store_links_open_this_apps_page_with_the_identifier_escaped(string package, string link)
    {
        StartBanners();
        ids.PackageName = package;
        core.RateUs();
        core.MoreGames();
        Assert.Equal(new[] { link, link }, Url.Opened);
    }

    [Fact]
    public void The_adapters_read_the_shared_record_at_each_request()
    {
        StartBanners();
        ClearRecords();
        // Changes the object the adapters already hold. An adapter that copied the identifier when
        // it was created would still ask for the old one.
        ids.BannerID = "a-banner-new"; // the loader rewrites the one record in place
        core.ShowBanner();
        Assert.Contains(AdMob.Calls, c => c.StartsWith("create banner view a-banner-new", StringComparison.Ordinal));
    }

    [Fact]
    public void The_privacy_policy_link_is_a_setting_and_an_empty_one_opens_nothing()
    {
        StartBanners();
        core.OpenPrivacyPolicy();
        Assert.Empty(Url.Opened);
        // The store host is given with a slash at its end, and the link expected below has just
        // one slash between host and path.
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games", storeHost: "https://store.example/", adPrivacyPolicyLink: "https://afterbell.example/privacy");
        core.OpenPrivacyPolicy();
        core.RateUs();
        Assert.Equal(new[] { "https://afterbell.example/privacy", "https://store.example/store/apps/details?id=com.afterbell.game" }, Url.Opened);
    }
}
