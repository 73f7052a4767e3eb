/*
 * Checks the game clock and the audio around full-screen ads on the three networks. The first test
 * shows and closes each kind with nothing else holding the game; the second asks for an
 * interstitial while a pause panel holds the clock and follows it through the reload. RunSeconds
 * goes on stepping real time while game time stands still, which lets ads and reloads finish under
 * a pause.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

/// <summary>Full-screen ads and whatever holds the game paused: an ad never lets a paused game run.</summary>
public class PauseTests : AdLayerTest
{
    public static TheoryData<string> Shows => new() { "admob interstitial", "admob rewarded", "admob app-open", "levelplay interstitial", "levelplay rewarded", "max interstitial", "max rewarded", "max app-open" };

    void Show(string what)
    {
        switch (what)
        {
            case "admob interstitial": google.ShowInterstitialAd(); break;
            case "admob rewarded": google.ShowRewardedAd(_ => { }); break;
            case "admob app-open": google.ShowAppOpenAd(); break;
            case "levelplay interstitial": levelPlay.ShowInterstitialAd(); break;
            case "levelplay rewarded": levelPlay.ShowRewardedAd(_ => { }); break;
            case "max interstitial": max.ShowInterstitialAd(); break;
            case "max rewarded": max.ShowRewardedAd(_ => { }); break;
            default: max.ShowHighAppOpenAd(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Shows))]
    public void Game_time_and_audio_stand_still_under_a_full_screen_ad_and_run_on_when_it_closes(string what)
    {
        StartAdLayer();
        Show(what);
        Assert.NotNull(Player.Showing);
        // Game time, which must not move while the 2 s of the ad go by.
        double before = Clock.Time;
        RunSeconds(2f); // the ad plays to its end in real time
        Assert.True(Player.Showing!.PlayedToEnd);
        Assert.Equal(before, Clock.Time, 6);
        Assert.True(AudioListener.Pause);

        Player.PressClose();
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Clock.TimeScale);
        RunSeconds(1f);
        Assert.Equal(before + 1, Clock.Time, 3);
    }

    // How the interstitial the paused game asks for ends: every road reloads, which sets full speed underneath.
    [Theory]
    [InlineData("closed")]
    [InlineData("fails to show")]
    [InlineData("unknown letter")]
    public void An_interstitial_asked_for_behind_a_pause_panel_leaves_the_game_paused_until_the_panel_closes(string how)
    {
        // X names no network, so the walk over "XA" meets a letter it cannot use before it reaches
        // A.
        SetRemote(new Dictionary<string, object?> { ["interstitial"] = how == "unknown letter" ? "XA" : "A" });
        StartAdLayer();
        if (how == "fails to show") AdSandbox.Current.ForceNextShow("admob", "a-inter", ShowOutcome.Fail, "no");
        var panel = new GameObject("PausePanel");
        panel.AddComponent<PauseHolder>();

        core.ShowAds();
        RunSeconds(0.5f);
        Player.PressClose();
        RunSeconds(1.5f); // the reload has run
        // Without this the next check would prove little: a reload that never ran could not have
        // disturbed the pause.
        Assert.Contains("load rewarded-interstitial a-rint", AdMob.Calls); // the reload has run
        Assert.Equal(0f, Clock.TimeScale);

        panel.SetActive(false);
        // The reload's full speed was set under the hold, so it shows as soon as the panel lets
        // go.
        Assert.Equal(1f, Clock.TimeScale);
    }
}
