/*
 * Drives the AdMob, MAX and LevelPlay adapters through a simulated ad platform and checks what
 * each reports, asks of its SDK and leaves to the core. A typical test starts the ad layer,
 * sometimes arranges an outcome, calls the adapter, then advances frames by hand, because events
 * reach the records only as frames run. Results are read from recorded SDK calls, log texts and
 * analytics events, which tests clear so that an assertion covers one step only. Device memory,
 * identifiers and forced outcomes are set before the step that reads them.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Networks;

public class NetworkAdapterTests : AdLayerTest
{
    /// <summary>
    /// A core without a coroutine gives null here, which the comparison with true turns into false.
    /// </summary>
    bool ReloadRunning => core.co?.IsRunning == true;

    /// <summary>
    /// Network and kind are joined into one key, so "max app-open" opens the high-floor ad. A pair
    /// that is not listed falls through to the LevelPlay interstitial.
    /// </summary>
    void Show(string network, string kind)
    {
        switch (network + " " + kind)
        {
            case "admob interstitial": google.ShowInterstitialAd(); break;
            case "admob app-open": google.ShowAppOpenAd(); break;
            case "max interstitial": max.ShowInterstitialAd(); break;
            case "max app-open": max.ShowHighAppOpenAd(); break;
            default: levelPlay.ShowInterstitialAd(); break;
        }
    }

    /// <summary>
    /// Has to name the unit that Show opens for the same pair. Otherwise the forced failure would
    /// be armed on one unit while another is shown, and the failing rows would see a normal show.
    /// </summary>
    static string Unit(string network, string kind) => (network, kind) switch
    {
        ("admob", "interstitial") => "a-inter",
        ("admob", _) => "a-open",
        ("max", "interstitial") => "m-inter",
        ("max", _) => "m-open-high",
        _ => LevelPlaySdk.InterstitialUnit,
    };

    [Theory]
    // network, kind, the show fails, lifecycle events, the core's reload follows
    [InlineData("admob", "interstitial", false, "ADMOB_Inter_Shown|ADMOB_Inter_End", true)]
    [InlineData("admob", "interstitial", true, "ADMOB_Inter_Error", true)]
    [InlineData("admob", "app-open", false, "ADMOB_AppOpen_Shown|ADMOB_AppOpen_End", false)]
    [InlineData("admob", "app-open", true, "ADMOB_AppOpen_Error", false)]
    [InlineData("max", "interstitial", false, "MAX_Inter_Shown|MAX_Inter_End", true)]
    [InlineData("max", "interstitial", true, "MAX_Inter_Error", true)]
    [InlineData("max", "app-open", false, "MAX_HAppOpen_Shown|MAX_HAppOpen_End", true)]
    [InlineData("max", "app-open", true, "MAX_HAppOpen_Error", true)]
    [InlineData("levelplay", "interstitial", false, "IS_Inter_Shown|IS_Inter_End", true)]
    [InlineData("levelplay", "interstitial", true, "IS_Inter_Error", true)]
    public void Each_full_screen_ad_reports_its_lifecycle_and_hands_back_to_the_core(string network, string kind, bool fails, string events, bool reloads)
    {
        StartAdLayer();
        // Armed before the show because it applies to the next show of that unit.
        if (fails) AdSandbox.Current.ForceNextShow(network, Unit(network, kind), ShowOutcome.Fail, "no window");

        Show(network, kind);
        Frames(1, Step);
        // A failed show puts nothing on screen, so there is no ad to close and its single error
        // event is already recorded.
        if (!fails)
        {
            // The switch sits on the AdMob adapter, yet a MAX ad turns it off too: both networks
            // expect false while their ad is open.
            Assert.Equal(network == "levelplay", google.CanShowAppOpen); // LevelPlay leaves the switch alone
            Player.PressClose();
            Frames(1, Step);
        }

        Assert.Equal(events, string.Join("|", LifecycleEvents));
        // Read right after the last frame, while a reload started by the core would still be
        // waiting. Only the AdMob app-open rows expect none.
        Assert.Equal(reloads, ReloadRunning);
    }

    [Fact]
    public void Registering_max_handlers_again_doubles_nothing_and_a_destroyed_adapter_hears_no_more_events()
    {
        StartAdLayer();
        // Start-up has registered the handlers once already; these two calls ask for it again, and
        // the half second lets the repeated initialisation settle before the records are cleared.
        max.InitializeInterstitialAds();
        max.Init();
        RunSeconds(0.5f);
        ClearRecords();

        max.ShowInterstitialAd();
        Frames(1, Step);
        Player.PressClose();
        Frames(1, Step);
        // The whole list is compared, so a handler subscribed twice would show up as a repeated
        // event, and as an impression count of 2 on the next line.
        Assert.Equal(new[] { "MAX_Inter_Shown", "MAX_Inter_End" }, LifecycleEvents);
        Assert.Equal(1, AnalyticsSink.Count("all_ad_impression"));

        // Leaves time for the reload that follows the close, so the direct show below has a new ad
        // to work with.
        RunSeconds(1.5f);
        Component.Destroy(max);
        Frames(1, Step);
        AnalyticsSink.Clear();
        // Goes straight to the SDK, since the adapter is gone. Any event recorded now would come
        // from a handler that outlived it.
        Max.Interstitial.Show("m-inter");
        Frames(1, Step);
        Assert.Empty(Events);
    }

    [Fact]
    public void An_admob_app_open_close_reloads_only_itself_and_rearms_the_switch_while_a_failure_leaves_it_off()
    {
        StartAdLayer();

        google.ShowAppOpenAd();
        Frames(1, Step);
        Assert.Contains("vorel => AppOpen Loaded And Open", Log.Texts);
        // Opening the AdMob app-open ad also takes down the banner of another network.
        Assert.Contains("destroy banner", LevelPlay.Calls);
        AdMob.ClearCalls();
        Player.PressClose();
        Frames(1, Step);
        Assert.True(google.CanShowAppOpen);
        // The calls were cleared while the ad was open, so this exact list is the work of the
        // close alone: the old ad goes first, then its successor is requested, and no other kind
        // is loaded.
        Assert.Equal(new[] { "destroy app-open a-open", "load app-open a-open" }, AdMob.Calls);

        // Lets the replacement arrive, so that the forced failure meets a show of a loaded ad.
        RunSeconds(0.2f);
        AdSandbox.Current.ForceNextShow("admob", "a-open", ShowOutcome.Fail);
        google.ShowAppOpenAd();
        Frames(1, Step);
        // The close above had set the switch to true, so false here is the work of the failed
        // show.
        Assert.False(google.CanShowAppOpen);
        Assert.Contains("vorel => Loading...AppOpen Failed", Log.Texts);
    }

    [Fact]
    public void A_loaded_admob_app_open_ad_expires_after_four_hours_of_real_time_and_is_then_replaced()
    {
        StartAdLayer();
        // Starts from a new ad, so its age is counted from this point and not from start-up.
        google.DestroyAppOpenAd();
        google.LoadAppOpenAd();
        RunSeconds(0.1f);
        Assert.True(google.IsAppOpenAdAvailable);

        AdMob.ClearCalls();
        google.LoadAppOpenAd(); // still fresh: no request
        Assert.Empty(AdMob.Calls);

        // One long frame of 14399.5 s. With the 0.1 s above the ad is at most 14399.6 s old, under
        // the 14400 s limit; one more second takes it past.
        Frames(1, 4 * 3600 - 0.5f);
        Assert.True(google.IsAppOpenAdAvailable);
        Frames(1, 1);
        Assert.False(google.IsAppOpenAdAvailable);
        google.LoadAppOpenAd();
        Assert.Equal(new[] { "destroy app-open a-open", "load app-open a-open" }, AdMob.Calls);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Returning_to_the_foreground_asks_for_an_app_open_ad_when_the_switch_is_set_as_the_posted_action_runs(bool switchWhenActionRuns, bool foreground, int shows)
    {
        StartAdLayer();

        Engine.SetFocus(false);
        Frames(1, Step);
        if (foreground) Engine.SetFocus(true);
        Frames(1, Step); // the SDK hears of it and posts the decision for the next frame
        // Set after the decision was posted and before it runs. The row with false would still
        // show an ad if the switch were read at posting time.
        google.CanShowAppOpen = switchWhenActionRuns;
        Frames(1, Step);

        // In the third row the switch is on but focus never returns, so no show is requested.
        Assert.Equal(shows, AdMob.Calls.Count(c => c == "show app-open a-open"));
    }

    [Theory]
    [InlineData(4096, true)]
    [InlineData(1000, false)]
    public void An_admob_rewarded_show_with_nothing_ready_answers_false_at_once_except_on_a_device_below_the_memory_gate(int memory, bool answers)
    {
        Device.SystemMemoryMB = memory;
        // With a fill chance of 0 the start-up loads bring no ad, so nothing is ready for the
        // show.
        AdSandbox.Current.Use(new AdUnitSettings { FillChance = 0, LatencySeconds = 0.1f });
        StartAdLayer();
        var answersGiven = new List<bool>();

        google.ShowRewardedAd(answersGiven.Add);

        // No frame runs between the show and this line, so the answer must come from inside the
        // call. At 1000 MB the completion is not called at all.
        Assert.Equal(answers ? new[] { false } : Array.Empty<bool>(), answersGiven);
    }

    [Fact]
    public void Max_on_a_device_below_the_memory_gate_answers_not_ready_and_shows_nothing_but_app_open_is_not_gated()
    {
        Device.SystemMemoryMB = 1000;
        StartAdLayer();
        max.GetIds();
        int completions = 0;

        Assert.False(max.isInterstitialLoaded());
        Assert.False(max.isRewardedLoaded());
        max.ShowRewardedAd(_ => completions++);
        max.ShowInterstitialAd();
        max.LoadHighAppOpenAd();
        // Raised by hand so that finding it lowered afterwards proves the app-open show ran in
        // spite of the memory gate.
        google.CanShowAppOpen = true;
        max.ShowHighAppOpenAd();
        RunSeconds(0.5f);

        Assert.Equal(0, completions);
        Assert.False(google.CanShowAppOpen);
        Assert.Equal(new[] { "load appopen m-open-high" }, Max.Calls); // never initialised: the load fails, nothing is ready
    }

    [Theory]
    // device memory, the MAX banner and MREC units set, what reaches the SDK, the MREC still counted as shown
    [InlineData(4096, true, "hide banner m-banner|destroy banner m-banner|hide mrec m-mrec|destroy mrec m-mrec", false)]
    [InlineData(1000, true, "", true)]
    [InlineData(4096, false, "", true)]
    public void Max_banner_and_mrec_hides_and_destroys_need_a_device_past_the_memory_gate_and_a_configured_unit(
        int memory, bool units, string calls, bool mrecStillShown)
    {
        Device.SystemMemoryMB = memory;
        StartAdLayer();
        max.GetIds();
        // Emptied after GetIds, which would otherwise fill them again. The hides and destroys work
        // from these copies.
        if (!units) max.bannerAdUnitId = max.mrecAdUnitId = "";
        var mrecShown = new List<bool>();

        max.HideBanner();
        max.DestroyBanner();
        // Raised again before each of the two calls, because a call that gets through lowers it;
        // each is judged on its own.
        max.NativeState = true;
        max.HideNativeBanner();
        mrecShown.Add(max.NativeState);
        max.NativeState = true;
        max.DestroyNativeBanner();
        mrecShown.Add(max.NativeState);

        Assert.Equal(calls, string.Join("|", Max.Calls));
        Assert.Equal(new[] { mrecStillShown, mrecStillShown }, mrecShown);
    }

    [Fact]
    public void Max_ready_tests_keep_the_old_identifiers_until_the_next_load_or_show_copies_them_again()
    {
        StartAdLayer();
        // Changes only the shared identifiers. The adapter still holds its copy, so the ready test
        // asks about the unit loaded at start-up; LoadInterstitial copies the new one, whose ad
        // has not arrived yet.
        ids.AppLovinInterstitialID = "m-inter-2";

        Assert.True(max.isInterstitialLoaded());
        max.LoadInterstitial();
        Assert.Equal("m-inter-2", max.adUnitId);
        Assert.False(max.isInterstitialLoaded());
    }

    [Fact]
    public void A_max_app_open_load_failure_of_either_floor_asks_for_the_banner_through_the_high_floor_handler()
    {
        // The second argument overrides a single unit by its "network/unit" key, so only the low
        // floor fails to fill.
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 1 },
            new Dictionary<string, AdUnitSettings> { ["max/m-open-low"] = new() { FillChance = 0, LatencySeconds = 0.1f } });
        StartAdLayer(c => c.Banner = Afterbell.Ads.AdsManager.BannerType.SmallBanner);
        max.ShowDebug = true;

        max.LoadLowAppOpenAd();
        RunSeconds(0.2f);

        // The banner road starts again at the AdMob banner.
        Assert.Contains("Code: 3, Message: No fill", Log.Texts);
        Assert.Contains("vorel => Requsting Admob First Banner", Log.Texts);
    }

    [Fact]
    public void Levelplay_without_an_app_key_still_initialises_but_loads_shows_and_answers_nothing()
    {
        // Emptied before start-up, when the key is read.
        ids.LevelPlayKey = "";
        StartAdLayer();
        int completions = 0;

        levelPlay.LoadInterstitial();
        levelPlay.LoadRewarded();
        levelPlay.ShowInterstitialAd();
        levelPlay.ShowRewardedAd(_ => completions++);
        RunSeconds(0.5f);

        Assert.Empty(LevelPlay.Calls);
        Assert.False(levelPlay.isInterstitialLoaded() || levelPlay.isRewardedLoaded());
        Assert.Equal(0, completions);
        levelPlay.Init();
        // The list was empty a moment ago, so this entry comes from the Init call just above.
        Assert.Contains("init ", LevelPlay.Calls);
    }

    [Fact]
    public void Levelplay_debug_traces_name_the_sdk_event()
    {
        // Forced before the layer is built, because the first interstitial load belongs to
        // start-up. BuildAdLayer leaves room to turn the traces on before that load runs.
        AdSandbox.Current.ForceNextLoad("levelplay", LevelPlaySdk.InterstitialUnit, LoadOutcome.NoFill, "nothing to serve");
        BuildAdLayer();
        levelPlay.ShowDebug = true;
        RunSeconds(5.5f);

        Assert.Contains("I got InterstitialAdLoadFailedEvent, code: 3, description : nothing to serve", Log.Texts);
    }

    [Fact]
    public void The_admob_stand_in_keeps_no_ad_once_it_is_shown_destroyed_or_replaced()
    {
        StartAdLayer();
        for (int round = 0; round < 30; round++)
        {
            google.ShowInterstitialAd(); RunSeconds(0.1f); Player.PressClose();
            google.ShowRewardedAd(_ => { }); RunSeconds(0.1f); Player.PressClose();
            google.LoadRewardedAd(); // a load that replaces the held ad before it is shown
            RunSeconds(1.5f); // the reload after the closes
        }

        Assert.Contains(AdMob.LoadedAds, a => a.Kind == AdMobAdKind.Rewarded);
        // At most one ad for each of four kinds. Every round uses up three ads, so keeping them
        // would leave far more than 4 after 30 rounds.
        Assert.InRange(AdMob.LoadedAds.Count, 1, 4);
        Assert.Equal(AdMob.LoadedAds.Count, AdMob.LoadedAds.Select(a => (a.Kind, a.UnitId)).Distinct().Count());
        Assert.All(AdMob.LoadedAds, a => Assert.True(a.CanShowAd()));
    }
}
