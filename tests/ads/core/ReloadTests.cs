/*
 * Checks when a reload runs, what it loads and how often it releases memory. A closed ad, a failed
 * request or core.LoadAd asks for a reload, which waits one second and is replaced by any later
 * request. Tests therefore let earlier reloads finish, or replace them, before they clear the
 * records and measure.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

public class ReloadTests : AdLayerTest
{
    /// <summary>
    /// Grouped by network, not by time: AdMob, then LevelPlay, then MAX, each in its own order of
    /// calls. Expected lists must follow this layout.
    /// </summary>
    static IEnumerable<string> Loads() =>
        AdMob.Calls.Select(c => "admob " + c).Concat(LevelPlay.Calls.Select(c => "levelplay " + c)).Concat(Max.Calls.Select(c => "max " + c))
            .Where(c => c.Contains(" load "));

    /// <summary>Shows and closes one ad of every kind on every network, so that every kind needs a reload.</summary>
    void UseEverything()
    {
        // The eight shows take about 0.8 s together, less than a reload's delay, so no delayed
        // reload fills a kind again midway.
        google.ShowInterstitialAd(); RunSeconds(0.1f); Player.PressClose();
        google.ShowRewardedAd(_ => { }); RunSeconds(0.1f); Player.PressClose();
        google.ShowAppOpenAd(); RunSeconds(0.1f); Player.PressClose();
        levelPlay.ShowInterstitialAd(); RunSeconds(0.1f); Player.PressClose();
        levelPlay.ShowRewardedAd(_ => { }); RunSeconds(0.1f); Player.PressClose();
        max.ShowInterstitialAd(); RunSeconds(0.1f); Player.PressClose();
        max.ShowRewardedAd(_ => { }); RunSeconds(0.1f); Player.PressClose();
        max.ShowHighAppOpenAd(); RunSeconds(0.1f); Player.PressClose();
        Frames(1, Step);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Reloads_within_a_second_coalesce_into_one_a_second_after_the_last_and_each_sets_full_speed_under_any_pause(bool paused, float scaleWhilePaused)
    {
        StartAdLayer();
        UseEverything();
        // Lets the reload asked for by the last close run and finish, so that just the
        // interstitial used next needs loading.
        RunSeconds(2);
        ClearRecords();
        google.ShowInterstitialAd();
        RunSeconds(0.1f);
        Player.PressClose(); // the close asks for a reload...
        Frames(1, Step);
        AdMob.ClearCalls();

        Clock.TimeScale = 0;
        var pause = paused ? Clock.Hold("pause panel") : null;
        RunSeconds(0.5f);
        core.LoadAd(); // ...and this one, half a second later, replaces it
        Assert.Equal(scaleWhilePaused, Clock.TimeScale);
        // 0.95 s after the second request but 1.45 s after the close, so the first reload would
        // have shown by now had it not been replaced.
        RunSeconds(0.95f);
        Assert.Empty(Loads());
        RunSeconds(0.1f);
        Assert.Equal(new[] { "admob load interstitial a-inter" }, Loads());
        pause?.Release();
        Assert.Equal(1f, Clock.TimeScale); // the reload's full speed, once nothing holds the game
    }

    [Theory]
    [InlineData(false, "admob load interstitial a-inter|admob load rewarded-interstitial a-rint|admob load rewarded a-rew|admob load app-open a-open|" +
        "levelplay load interstitial|levelplay load rewarded video|max load inter m-inter|max load rewarded m-rew|max load appopen m-open-low|max load appopen m-open-high")]
    [InlineData(true, "admob load rewarded-interstitial a-rint|admob load rewarded a-rew|levelplay load rewarded video|max load rewarded m-rew")]
    public void A_reload_loads_each_kind_that_is_not_ready_in_order_and_only_rewarded_kinds_while_ads_are_removed(bool removeAds, string expected)
    {
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 1 },
            new Dictionary<string, AdUnitSettings> { ["max/m-open-low"] = new() { FillChance = 0, LatencySeconds = 0.1f } });
        StartAdLayer();
        // Without this forced miss the app-open ad would be ready again, and its load would be
        // missing from the list.
        AdSandbox.Current.ForceNextLoad("admob", "a-open", LoadOutcome.NoFill); // the app-open close reloads it at once
        UseEverything();
        if (removeAds) Prefs.SetInt("RemoveAds", 1);
        // Shorter than the reload delay: the reload left by the closes is still waiting, and
        // LoadAd below replaces it, so the list holds one reload.
        RunSeconds(0.5f);
        ClearRecords();

        core.LoadAd();
        RunSeconds(1.05f);

        Assert.Equal(expected, string.Join("|", Loads()));
    }

    [Fact]
    public void A_long_order_of_unknown_letters_releases_memory_once_for_its_one_reload()
    {
        SetRemote(new Dictionary<string, object?> { ["interstitial"] = new string('X', 20) });
        StartAdLayer();
        RunSeconds(1.5f);

        // A difference is taken because the start-up may have released memory too. No time is
        // stepped before the check, so the release belongs to the request and not to the delayed
        // load.
        long before = Memory.ReleaseCount;
        core.ShowAds();
        Assert.Equal(1, Events.Count(e => e == "Inter_Failed"));   // one failure road a request
        Assert.Equal(1, Memory.ReleaseCount - before);

        RunSeconds(1.5f); // that reload has run; the next call starts a new one, which releases again
        before = Memory.ReleaseCount;
        core.LoadAd();
        Assert.Equal(1, Memory.ReleaseCount - before);
    }
}
