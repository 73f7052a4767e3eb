/*
 * Checks how a banner or native request moves from one network to the next when units fail or have
 * no identifier, ending at the in-house slot. Banners go from AdMob's first and second units to
 * LevelPlay and then MAX; native views go from AdMob to the MAX medium rectangle. Tests set
 * failing units and identifiers before starting, make a request, run simulated time, then read the
 * views on screen, the SDK calls and the events. The flags that allow banners and native views,
 * the removal of ads, event threading, revenue and taps are covered on the same set-up.
 */
using Afterbell.Ads;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Networks;

public class WaterfallTests : BannerTest
{
    /// <summary>
    /// Frame length in seconds for the timing test: short enough to place each call within two
    /// decimals.
    /// </summary>
    const float Fine = 0.01f;

    /// <summary>
    /// "Banner_Failed" goes with a MAX banner that was asked and failed. In the last row MAX has no
    /// identifier, so the in-house banner appears without the event.
    /// </summary>
    [Theory]
    // units that fail, MAX banner id, what is on screen at the end, in-house banner shown, "Banner_Failed" sent
    [InlineData("", "m-banner", "AdMob Banner a-banner", false, false)]
    [InlineData("a-banner", "m-banner", "AdMob Banner a-banner-low", false, false)]
    [InlineData("a-banner a-banner-low", "m-banner", "LevelPlay Banner banner", false, false)]
    [InlineData("a-banner a-banner-low banner", "m-banner", "MAX Banner m-banner", false, false)]
    [InlineData("a-banner a-banner-low banner m-banner", "m-banner", "", true, true)]
    [InlineData("a-banner a-banner-low banner", "", "", true, false)]
    public void A_failed_banner_goes_down_the_waterfall_across_the_three_networks(string failing, string maxBanner, string onScreen, bool inHouse, bool failedEvent)
    {
        // Removing empty entries makes the first row's empty list mean that no unit fails, and not
        // one unit without a name.
        Failing(failing.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(UnitKey).ToArray());
        ids.AppLovinBannerID = maxBanner;
        StartBanners();

        core.ShowBanner();
        // Outlasts the longest road: four failures of 0.1 s each, plus the 0.1 s waits between
        // networks.
        RunSeconds(1.5f);

        Assert.Equal(onScreen, OnScreen());
        Assert.Equal(inHouse, InHouseShows("banner") > 0);
        Assert.Equal(failedEvent, LifecycleEvents.Contains("Banner_Failed"));
    }

    /// <summary>
    /// Turns a unit name from the rows into the "network/unit" key that Failing expects: "m-banner"
    /// becomes "max/m-banner", and "a-banner-low" becomes "admob/a-banner-low".
    /// </summary>
    static string UnitKey(string unit) => unit switch
    {
        "banner" => "levelplay/banner",
        _ when unit.StartsWith("m-", StringComparison.Ordinal) => "max/" + unit,
        _ => "admob/" + unit,
    };

    [Fact]
    public void Each_hand_over_after_the_second_admob_banner_waits_a_tenth_of_a_real_second_also_while_the_game_is_paused()
    {
        Failing("admob/a-banner", "admob/a-banner-low", "levelplay/banner", "max/m-banner");
        StartBanners();
        ClearRecords();
        // Stops scaled time. A hand-over that waited on it would never finish, so the times below
        // are measured on the unscaled clock.
        Clock.TimeScale = 0;

        core.ShowBanner();
        var firstSeen = new Dictionary<string, double>();
        double start = Clock.UnscaledTime;
        for (int i = 0; i < 100; i++)
        {
            Frames(1, Fine);
            // The call list is read again after every frame, and TryAdd keeps the first time a
            // call was seen. The loop covers 100 frames of 0.01 s, one second in all.
            foreach (var call in AllCalls()) firstSeen.TryAdd(call, Clock.UnscaledTime - start);
        }

        // A call that was never made has no entry, so the lookup throws and the test fails there.
        double At(string call) => firstSeen[call];
        double firstFailed = 0.1; // the unit's latency
        Assert.Equal(firstFailed, At("admob load banner view a-banner-low"), 2); // at once after the first failure
        // The second AdMob unit is asked at 0.1 and fails at 0.2; after the 0.1 s wait LevelPlay
        // is asked at 0.3.
        Assert.Equal(2 * 0.1 + 0.1, At("levelplay load banner 468x90 Top"), 2);
        // LevelPlay fails at 0.4, and the same wait puts the MAX request at 0.5.
        Assert.Equal(3 * 0.1 + 0.1 + 0.1, At("max create banner m-banner TopCenter"), 2);
        Assert.Contains("Banner_Failed", LifecycleEvents);
        Assert.Equal(1, InHouseShows("banner"));
    }

    [Fact]
    public void Empty_admob_identifiers_skip_the_second_banner_and_an_empty_levelplay_key_goes_to_max()
    {
        // With no first identifier the second AdMob unit is not tried either, although its own
        // identifier is still set.
        ids.BannerID = "";
        ids.LevelPlayKey = "";
        StartBanners();
        ClearRecords();

        core.ShowBanner();
        // Past the 0.1 s hand-over to LevelPlay, so its turn has come and its empty key has kept
        // it from loading.
        RunSeconds(0.15f);
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
        Assert.Empty(LevelPlay.Calls.Where(c => c.StartsWith("load", StringComparison.Ordinal)));
        RunSeconds(0.5f);

        Assert.Equal("MAX Banner m-banner", OnScreen());
        // Order matters in these first five calls: the old banner is hidden before the new one is
        // created, shown and sized, and auto-refresh is stopped last.
        Assert.Equal(new[] { "hide banner m-banner", "create banner m-banner TopCenter", "show banner m-banner", "set banner width m-banner 468", "stop banner auto-refresh m-banner" },
            Max.Calls.Take(5));
    }

    [Fact]
    public void While_banners_are_not_allowed_no_network_asks_and_no_slot_shows_but_max_still_reports_its_failure()
    {
        Failing("max/m-banner");
        ids.BannerID = "";
        StartBanners();
        levelPlay.HideBanner(); // the start-up banner
        ClearRecords();
        // Must come before the flag is lowered, since a request made afterwards would be refused
        // and there would be no failure to report.
        max.ShowBanner(); // MAX asked while allowed, then the flag goes down before its failure step
        Flags.CanShowBanner = false;
        core.ShowBanner();
        levelPlay.ShowBanner();
        RunSeconds(0.5f);

        Assert.Equal("", OnScreen());
        Assert.DoesNotContain(AllCalls(), c => c.Contains("load banner") || c.Contains("create banner view"));
        // The failure still arrives and sends its event, but the flag also keeps the in-house slot
        // closed.
        Assert.Equal(0, InHouseShows("banner"));
        Assert.Contains("Banner_Failed", LifecycleEvents);
    }

    [Fact]
    public void A_failed_collapsible_banner_joins_the_banner_waterfall_and_an_empty_one_only_goes()
    {
        Failing("admob/a-coll");
        StartBanners(c => c.collapsibleBanner = AdsManager.BannerType.SmallBanner);
        ClearRecords();

        core.ShowCollapsibleBanner();
        // No frame has run since the request, so the load is issued inside the call itself.
        Assert.Contains("load banner view a-coll collapsible=bottom", AdMob.Calls);
        // Covers 0.1 s until the collapsible fails and another 0.1 s until the AdMob first banner
        // has loaded.
        RunSeconds(0.3f);
        Assert.Contains("vorel => Admob Collapsible Banner Failed", Log.Texts);
        Assert.Equal("AdMob Banner a-banner", OnScreen());

        ids.CollapsibleBannerID = "";
        ClearRecords();
        core.ShowCollapsibleBanner();
        RunSeconds(0.3f);
        // The previous collapsible view is hidden and then destroyed, and nothing is loaded in its
        // place. The ordinary banner stays up because this road does not enter the waterfall.
        Assert.Equal(new[] { "hide banner view a-coll", "destroy banner view a-coll" }, AdMob.Calls);
        Assert.Equal("AdMob Banner a-banner", OnScreen());
    }

    /// <summary>
    /// "N_Banner_Failed" follows the same rule as the banner event: it needs a MAX medium rectangle
    /// that was asked and failed, so an empty identifier opens the in-house slot without it.
    /// </summary>
    [Theory]
    // units that fail, MAX medium-rectangle id, on screen at the end, in-house native shown, "N_Banner_Failed"
    [InlineData("", "m-mrec", "AdMob Medium rectangle a-native", false, false)]
    [InlineData("admob/a-native", "m-mrec", "MAX Medium rectangle m-mrec", false, false)]
    [InlineData("admob/a-native max/m-mrec", "m-mrec", "", true, true)]
    [InlineData("admob/a-native", "", "", true, false)]
    public void A_failed_native_view_goes_to_the_max_medium_rectangle_then_to_the_in_house_native_slot(string failing, string mrec, string onScreen, bool inHouse, bool failedEvent)
    {
        // These rows already hold "network/unit" keys, so they go in without UnitKey.
        Failing(failing.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        ids.AppLovinNativeBannerID = mrec;
        StartBanners();
        ClearRecords();

        core.ShowNativeAd();
        // Shorter than the 0.1 s latency, so AdMob has not failed yet and MAX must still be
        // untouched.
        RunSeconds(0.08f);
        Assert.DoesNotContain(Max.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
        RunSeconds(1f);

        // Other views may be up at the same time, so only the medium rectangles are kept for the
        // comparison.
        Assert.Equal(onScreen, string.Join("|", OnScreen().Split('|').Where(v => v.Contains("Medium rectangle"))));
        Assert.Equal(inHouse, InHouseShows("native") > 0);
        Assert.Equal(failedEvent, LifecycleEvents.Contains("N_Banner_Failed"));
        // The adapter's native status is true only in the row where the MAX rectangle ends up on
        // screen.
        Assert.Equal(onScreen.StartsWith("MAX", StringComparison.Ordinal), max.NativeStatus());
    }

    [Fact]
    public void The_native_panel_stops_banners_while_it_is_up_and_brings_them_back_when_it_closes()
    {
        StartBanners();
        core.ShowBanner();
        RunSeconds(0.2f);
        var panel = new GameObject("CompletePanel");
        // Switched off before the controller is added, so that the SetActive(true) below is what
        // sets it to work.
        panel.SetActive(false);
        panel.AddComponent<NativeAdsController>();

        panel.SetActive(true);
        RunSeconds(0.2f);
        Assert.False(Flags.CanShowBanner);
        Assert.True(Flags.CanShowNative);
        Assert.Equal("AdMob Medium rectangle a-native", OnScreen());
        core.ShowBanner(); // refused while the panel is up
        RunSeconds(0.2f);
        Assert.Equal("AdMob Medium rectangle a-native", OnScreen());

        // Closing the panel swaps both flags back and asks for the banner again; the test makes no
        // ShowBanner call of its own here.
        panel.SetActive(false);
        RunSeconds(0.2f);
        Assert.True(Flags.CanShowBanner);
        Assert.False(Flags.CanShowNative);
        Assert.Equal("AdMob Banner a-banner", OnScreen());
        ClearRecords();
        core.ShowNativeAd(); // refused outside a panel from now on
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("create", StringComparison.Ordinal));
    }

    [Theory]
    // the road under way when ads are removed, and the network view it would have brought on screen:
    // admob-banner: an empty first-banner identifier, its 0.1 s hand-over to the LevelPlay banner waiting;
    // levelplay-banner: an empty LevelPlay key, its hand-over to the MAX banner waiting;
    // admob-native: an empty native identifier, its hand-over to the MAX medium rectangle waiting;
    // collapsible: a collapsible load in flight that fails and asks for the AdMob first banner.
    [InlineData("admob-banner")]
    [InlineData("levelplay-banner")]
    [InlineData("admob-native")]
    [InlineData("collapsible")]
    public void Removing_ads_ends_every_banner_and_native_road_under_way_so_no_network_view_comes_after_it(string road)
    {
        // Matters only to the collapsible row, whose road continues through this failure; the
        // other rows rely on an empty identifier or key.
        Failing("admob/a-coll");
        StartBanners(c => c.collapsibleBanner = AdsManager.BannerType.SmallBanner);
        switch (road)
        {
            case "admob-banner": ids.BannerID = ""; core.ShowBanner(); break;
            case "levelplay-banner": ids.LevelPlayKey = ""; levelPlay.ShowBanner(); break;
            case "admob-native": ids.NativeBanner = ""; core.ShowNativeAd(); break;
            default: core.ShowCollapsibleBanner(); break;
        }

        // Called before any frame has run, so the hand-over or load begun above is still pending.
        core.RemoveAds();
        ClearRecords();
        // Long enough for each pending wait to run out and for the in-house banner that the
        // removal itself brings.
        RunSeconds(3f);

        Assert.Equal("", OnScreen());
        Assert.DoesNotContain(AllCalls(), c => c.Contains("load banner") || c.Contains("create"));
        Assert.Equal(1, InHouseShows("banner")); // the removal's own, a second later
        Assert.Equal(0, InHouseShows("native"));
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("max")]
    [InlineData("levelplay")]
    public void Banner_events_raised_off_the_main_thread_are_handled_on_it_in_the_next_frame(string network)
    {
        StartBanners();
        // Set for all three networks; each row then uses just one of them.
        AdMob.ViewEventsOffMainThread = Max.ViewEventsOffMainThread = LevelPlay.ViewEventsOffMainThread = true;
        ClearRecords();
        string loaded = network switch
        {
            "admob" => "vorel => Admob First Banner Loaded",
            "max" => "vorel => MAX Banner Loaded ",
            _ => "vorel => LevelPlay Banner Loaded",
        };
        switch (network)
        {
            case "admob": core.ShowBanner(); break;
            case "max": max.ShowBanner(); break;
            default: levelPlay.ShowBanner(); break;
        }

        // The stand-in raises the event on a worker thread in the frame the view loads; the adapter's work
        // must wait for the game's thread, at the start of the next frame.
        bool loadedBeforeHandled = false;
        // Stops at the first log line, or after 20 frames if it never comes; the count asserted
        // below then fails.
        for (int frame = 0; frame < 20 && Log.Count(loaded) == 0; frame++)
        {
            Frames(1, Step);
            bool viewLoaded = AdViews.Current.All.Any(v => v.Loaded);
            // True only if a frame ends with the view loaded and the log line still missing. A
            // handler that ran in the same frame as the event would leave this false.
            if (viewLoaded && Log.Count(loaded) == 0) loadedBeforeHandled = true;
        }
        Assert.Equal(1, Log.Count(loaded));
        Assert.True(loadedBeforeHandled, "the handler ran on the SDK's thread in the frame the event was raised");
        Assert.Equal(1, AnalyticsSink.Count("all_ad_impression"));
    }

    /// <summary>
    /// MAX and LevelPlay rows begin with the detailed ad_impression event, which AdMob rows do not
    /// send.
    /// </summary>
    [Theory]
    // placement, the revenue events of its one impression, in order
    [InlineData("admob banner", "ad_impression_Admob_Banner|all_ad_impression_Banner|all_ad_impression")]
    [InlineData("admob collapsible", "ad_impression_Admob_Collapsible_Banner|all_ad_impression_Collapsible_Banner|all_ad_impression")]
    [InlineData("admob native", "ad_impression_Admob_N_Banner|all_ad_impression_N_Banner|all_ad_impression")]
    [InlineData("max banner", "ad_impression|ad_impression_MAX_Banner|all_ad_impression_Banner|all_ad_impression")]
    [InlineData("max mrec", "ad_impression|ad_impression_MAX_MRec|all_ad_impression_MRec|all_ad_impression")]
    [InlineData("levelplay banner", "ad_impression|ad_impression_IS_Banner|all_ad_impression_Banner|all_ad_impression")]
    public void Each_banner_impression_reports_its_revenue_like_the_full_screen_kinds(string placement, string events)
    {
        StartBanners(c => c.collapsibleBanner = AdsManager.BannerType.SmallBanner);
        ClearRecords();
        switch (placement)
        {
            case "admob banner": core.ShowBanner(); break;
            case "admob collapsible": core.ShowCollapsibleBanner(); break;
            case "admob native": core.ShowNativeAd(); break;
            case "max banner": max.ShowBanner(); break;
            case "max mrec": max.ShowNativeBanner(); break;
            default: levelPlay.ShowBanner(); break;
        }
        RunSeconds(0.3f);

        Assert.Equal(events, string.Join("|", AnalyticsSink.Events.Where(e => e.HasParameters).Select(e => e.Name)));
        var value = AnalyticsSink.Events.First(e => e.Name == "all_ad_impression").Parameters!.First(p => p.Name == "value");
        // Six decimals absorb the rounding of AdMob's single-precision amount, so one expected
        // value serves all three networks.
        Assert.Equal(0.012345, Convert.ToDouble(value.Value), 6);
    }

    [Fact]
    public void A_tap_on_a_banner_goes_to_the_banner_and_not_to_the_game_ui_under_it_while_popups_stay_above()
    {
        StartBanners();
        google.DebugMode = true;
        core.ShowBanner();
        RunSeconds(0.2f);
        bool pressed = false;
        // This sort order puts the game's canvas below the ad views, with its button behind the
        // place the banner takes.
        var canvas = Afterbell.Platform.Ui.Canvas("GameUI", sortOrder: 10);
        Afterbell.Platform.Ui.Button(canvas.Transform, "UnderTheBanner", "x", new System.Numerics.Vector2(0, -330), new System.Numerics.Vector2(200, 40), () => pressed = true);
        // Single also checks that exactly one view is on screen. The tap point comes from the
        // banner's real rectangle and not from an assumed position.
        var banner = AdViews.Current.All.Single(v => v.OnScreen).ScreenRect(Screen.Width, Screen.Height, 1f);
        var middle = new System.Numerics.Vector2(banner.X + banner.Width / 2, banner.Y + banner.Height / 2);
        ClearRecords();

        Input.Next.MousePosition = middle;
        // Press and release are given to separate frames, so the UI sees the button go down and
        // then up.
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1, Step);
        Input.Next.SetButton(MouseButton.Left, false);
        Frames(2, Step);

        Assert.False(pressed);
        Assert.True(UiSystem.PointerOverUi); // the look control leaves the pointer alone
        Assert.Contains("vorel =>Admob First Banner Showed", Log.Texts);
        Assert.Contains("Banner ad closed.", Log.Texts);

        // A canvas over the ad views (a popup) takes the tap instead.
        var popup = Afterbell.Platform.Ui.Canvas("Popup", sortOrder: AdViews.DrawOrder + 1);
        // The popup's button has the same position as the game's, so one pointer position lies
        // over the banner and both buttons, and only the drawing order decides which gets the tap.
        bool popupPressed = false;
        Afterbell.Platform.Ui.Button(popup.Transform, "OverTheBanner", "y", new System.Numerics.Vector2(0, -330), new System.Numerics.Vector2(200, 40), () => popupPressed = true);
        // Removes the first tap's log lines; otherwise the final check would find the banner's
        // earlier entry.
        ClearRecords();
        Input.Next.MousePosition = middle;
        Input.Next.SetButton(MouseButton.Left, true);
        Frames(1, Step);
        Input.Next.SetButton(MouseButton.Left, false);
        Frames(2, Step);
        Assert.True(popupPressed);
        Assert.DoesNotContain("vorel =>Admob First Banner Showed", Log.Texts);
    }
}
