/*
 * Checks what the ad layer does from its first frame until its loads are running, and which
 * conditions hold back or change that sequence. Tests that look inside the sequence call
 * BuildAdLayer and move the simulated clock themselves, while the one that needs it finished calls
 * StartAdLayer. Device memory, stored switches, time scale and remote values are set before the
 * build, because the sequence acts on them as it runs. Results are read from the call lists of the
 * three simulated networks, the log, the preferences and the fields of core.
 */
using Afterbell.Ads;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

public class StartUpTests : AdLayerTest
{
    // What each step of the sequence is first seen doing, by its time in scaled seconds.
    public static TheoryData<float, string> Steps => new()
    {
        { 1.5f, "log vorel => Ads Init" },
        { 1.5f, "admob initialize" },
        { 1.5f, "levelplay init lp-key" },
        { 1.5f, "max initialize" },
        { 2.0f, "admob load app-open a-open" },
        { 5.0f, "log vorel => Interstitial Ads Is Loading" },
        { 5.0f, "admob load interstitial a-inter" },
        { 5.0f, "levelplay load interstitial" },
        { 5.0f, "max load inter m-inter" },
        { 8.0f, "admob show app-open a-open" },
        { 12.0f, "log vorel => Rewarded Ads Is Loadind" },
        { 12.0f, "admob load rewarded a-rew" },
        { 12.0f, "levelplay load rewarded video" },
        { 12.0f, "max load rewarded m-rew" },
    };

    /// <summary>
    /// The first word picks the recorder and the rest is looked up there: "admob load rewarded
    /// a-rew" searches the AdMob calls for "load rewarded a-rew". A first word that is not log,
    /// admob or max is looked up in LevelPlay.
    /// </summary>
    static bool Seen(string what)
    {
        string[] parts = what.Split(' ', 2);
        return parts[0] switch
        {
            "log" => Log.Contains(parts[1]),
            "admob" => AdMob.Calls.Contains(parts[1]),
            "max" => Max.Calls.Contains(parts[1]),
            _ => LevelPlay.Calls.Contains(parts[1]),
        };
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_runs_at_its_time_in_scaled_seconds(float at, string what)
    {
        BuildAdLayer(); // the sequence starts in this first frame, at Step seconds
        // Game time stands still under a full-screen ad: the player closes the 8 s app-open ad at once.
        for (int i = (int)Math.Round((at - Step) / Step); i > 0; i--)
        {
            Frames(1, Step);
            Player.PressClose();
        }
        // Absent one frame earlier and present now: together the two checks pin the step to a
        // single frame.
        Assert.False(Seen(what), $"'{what}' came before {at} s");
        Frames(1, Step);
        Assert.True(Seen(what), $"'{what}' did not come at {at} s");
    }

    [Fact]
    public void Step_zero_keeps_the_screen_on_and_the_object_across_loads_and_switches_network_app_open_off_until_five_seconds()
    {
        BuildAdLayer();

        Assert.True(Device.KeepScreenOn);
        Assert.True(SceneManager.IsKeptAcrossLoads(core.GameObject));
        Assert.Equal(0, Prefs.GetInt("EnableAds"));
        // 1500 MB is the need that the RAM_1024 rows further down also expect; the simulated
        // device has 4096 MB.
        Assert.Equal((4096, 1500), (core.deviceMem, core.deviceMemNeeded));
        // 4.9 s and then 0.1 s bracket the five-second step, so a switch that came too early or
        // too late would fail.
        RunSeconds(4.9f);
        Assert.Equal(0, Prefs.GetInt("EnableAds"));
        RunSeconds(0.1f);
        Assert.Equal(1, Prefs.GetInt("EnableAds"));
    }

    [Fact]
    public void The_sequence_makes_its_app_open_and_interstitial_loads_even_while_network_ads_are_removed()
    {
        // Set before the build, so the removal is in force for the whole sequence, including the
        // app-open load at 2 s and the interstitial loads at 5 s.
        Prefs.SetInt("RemoveAds", 1);
        BuildAdLayer();
        RunSeconds(5.05f);

        Assert.Contains("load app-open a-open", AdMob.Calls);
        Assert.Contains("load interstitial a-inter", AdMob.Calls);
        Assert.Contains("load interstitial", LevelPlay.Calls);
        Assert.Contains("load inter m-inter", Max.Calls);
    }

    [Fact]
    public void A_paused_game_holds_the_sequence_before_step_one_and_a_reload_lets_it_go_on()
    {
        // The steps wait in scaled seconds, so at scale 0 the ten seconds below bring the sequence
        // no nearer to step one.
        Clock.TimeScale = 0;
        BuildAdLayer();
        RunSeconds(10);

        Assert.Equal(0, Prefs.GetInt("EnableAds"));
        Assert.False(Log.Contains("vorel => Ads Init"));

        // LoadAd puts the time scale back to 1. The held sequence then goes on, and its first step
        // is seen within the usual 1.5 s.
        core.LoadAd();
        Assert.Equal(1f, Clock.TimeScale);
        RunSeconds(1.5f);
        Assert.True(Log.Contains("vorel => Ads Init"));
    }

    /// <summary>
    /// The needs are 0, 1500, 2500 and 3500 MB. A device with exactly the needed amount passes
    /// (1500 of 1500) and one with 1 MB less does not (1499 of 1500).
    /// </summary>
    [Theory]
    [InlineData(AdsManager.Ram.None, 100, 0, true)]
    [InlineData(AdsManager.Ram.RAM_1024, 1500, 1500, true)]
    [InlineData(AdsManager.Ram.RAM_1024, 1499, 1500, false)]
    [InlineData(AdsManager.Ram.RAM_2048, 2499, 2500, false)]
    [InlineData(AdsManager.Ram.RAM_3072, 3500, 3500, true)]
    public void The_memory_class_sets_what_a_device_needs_and_a_device_below_it_never_starts_max(AdsManager.Ram memory, int deviceMb, int needed, bool passes)
    {
        Device.SystemMemoryMB = deviceMb;
        BuildAdLayer(c => c.Memory = memory);
        RunSeconds(1.5f);

        Assert.Equal(needed, core.deviceMemNeeded);
        Assert.Equal(passes, core.HaveMemory());
        Assert.Equal(passes, Max.Calls.Contains("initialize"));
    }

    [Fact]
    public void A_device_stopped_by_the_memory_gate_uses_low_floor_admob_units_and_its_reloads_end_after_levelplay()
    {
        Device.SystemMemoryMB = 1499;
        // LevelPlay's first rewarded load finds no ad, so the reload further down still has one to
        // ask for.
        AdSandbox.Current.ForceNextLoad("levelplay", LevelPlaySdk.RewardedUnit, LoadOutcome.NoFill);
        BuildAdLayer();
        // Runs past the rewarded step at 12 s, so the absence of an AdMob rewarded load means it
        // was left out and not merely still to come.
        RunSeconds(12.5f);

        Assert.Contains("load interstitial a-inter-low", AdMob.Calls);
        Assert.Contains("load app-open a-open-low", AdMob.Calls);
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("load rewarded"));
        Assert.Empty(Max.Calls);

        ClearRecords();
        core.LoadAd();
        // The reload acts 1 s after LoadAd. Its whole LevelPlay list is compared, and neither
        // AdMob rewarded nor MAX is asked after it.
        RunSeconds(1.1f);
        Assert.Equal(new[] { "load rewarded video" }, LevelPlay.Calls);
        Assert.DoesNotContain(AdMob.Calls, c => c.StartsWith("load rewarded"));
        Assert.Empty(Max.Calls);
    }

    /// <summary>
    /// Of these versions "1.0.0" alone disables the layer, and then only when it is active in time.
    /// The shorter "1.0" does not count as the same version.
    /// </summary>
    public static TheoryData<string, bool, bool> KillSwitch => new()
    {
        // remote version, activated before step 1, Disable after step 1
        { "1.0.0", true, true },
        { "1.0.0", false, false },
        { "1.0.1", true, false },
        { "1.0", true, false },
    };

    [Theory]
    [MemberData(nameof(KillSwitch))]
    public void The_kill_switch_follows_a_version_activated_before_step_one_only(string remoteVersion, bool before, bool disabled)
    {
        SetRemote(new Dictionary<string, object?> { ["game_version"] = remoteVersion });
        // The first fetch fails, so step one runs without the version. The server gets it back
        // after the build, for the later CheckRemoteConfigValues.
        if (!before) RemoteConfigService.Instance.FailNextFetch("slow network");
        BuildAdLayer();
        if (!before) RemoteConfigService.Instance.UseServer(new Dictionary<string, object?> { ["game_version"] = remoteVersion });

        RunSeconds(1.6f);
        if (!before)
        {
            core.CheckRemoteConfigValues();
            RunSeconds(0.2f);
            // Proves that the late version did arrive, so Disable staying false below is due to
            // the timing and not to a missing value.
            Assert.Equal(remoteVersion, core.game_version);
        }

        Assert.Equal(disabled, core.Disable);
        AdMob.ClearCalls();
        core.ShowAds();
        core.ShowRewardedAds();
        // At this point no interstitial or rewarded load has been made, so a working layer finds
        // nothing and logs the line. A disabled one does not get as far as logging it.
        Assert.Equal(!disabled, Log.Contains("No ads available."));
    }

    [Fact]
    public void A_second_init_repeats_the_four_adapter_calls_without_doubling_any_handler()
    {
        StartAdLayer();

        core.Init();
        RunSeconds(0.5f);

        // Comparing whole lists, in order, also catches an extra call that a search for single
        // entries would miss.
        Assert.Equal(new[] { "request configuration test devices [SIMULATOR] child-directed -1", "initialize" }, AdMob.Calls);
        Assert.Equal(new[] { "metadata is_test_suite=enable", "validate integration", "init lp-key", "pause game True" }, LevelPlay.Calls);
        Assert.Equal("initialize", Max.Calls[0]);
        Assert.Equal(1, Log.Count("vorel => Ads Init"));

        // The app-state handler was subscribed twice: one return to the foreground still asks for one ad.
        AdMob.ClearCalls();
        Engine.SetFocus(false);
        Frames(1, Step);
        Engine.SetFocus(true);
        RunSeconds(0.2f);
        // Assert.Single fails on two matches as well as on none, so a handler that ran twice would
        // be noticed.
        Assert.Single(AdMob.Calls, c => c.StartsWith("show app-open"));
    }
}
