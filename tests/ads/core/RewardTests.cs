/*
 * Asks for rewarded ads on three simulated networks and checks how often the caller's action runs,
 * and which pop-ups and events follow. The tests set the "rewarded" order as a remote value, start
 * the layer, then request a show through core or straight from one adapter. Time moves when a test
 * calls RunSeconds, and the ad goes away when it calls Player.PressClose, so the lengths of those
 * waits decide whether an ad counts as watched. Remote values and forced outcomes have to be in
 * place before the step they are meant to influence.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

public class RewardTests : AdLayerTest
{
    /// <summary>
    /// Compared for equality with a recorded pop-up, so title, separator and text must all match.
    /// </summary>
    const string Attention = "Attention / Watch the full ad to receive your reward.";

    int rewards;

    void StartWith(string order)
    {
        SetRemote(new Dictionary<string, object?> { ["rewarded"] = order });
        StartAdLayer();
    }

    static (string network, string unit) Unit(string letter) => letter switch
    {
        "A" => ("admob", "a-rew"),
        "I" => ("levelplay", LevelPlaySdk.RewardedUnit),
        _ => ("max", "m-rew"),
    };

    /// <summary>
    /// Three endings for each of three networks. A failed show gives the pop-up and an error event
    /// but no Shown or End; an early close gives both of those events and no pop-up.
    /// </summary>
    [Theory]
    [InlineData("A", "watched", 1, "", "ADMOB_Rewarded_Shown|ADMOB_Rewarded_End")]
    [InlineData("A", "closed early", 0, "", "ADMOB_Rewarded_Shown|ADMOB_Rewarded_End")]
    [InlineData("A", "fails", 0, Attention, "ADMOB_Reward_Error")]
    [InlineData("I", "watched", 1, "", "IS_Rewarded_Shown|IS_Rewarded_End")]
    [InlineData("I", "closed early", 0, "", "IS_Rewarded_Shown|IS_Rewarded_End")]
    [InlineData("I", "fails", 0, Attention, "IS_Rewarded_Error")]
    [InlineData("M", "watched", 1, "", "MAX_Rewarded_Shown|MAX_Rewarded_End")]
    [InlineData("M", "closed early", 0, "", "MAX_Rewarded_Shown|MAX_Rewarded_End")]
    [InlineData("M", "fails", 0, Attention, "MAX_Rewarded_Error")]
    public void The_reward_action_runs_once_and_only_for_an_ad_watched_to_the_end(string letter, string how, int expectedRewards, string popups, string events)
    {
        StartWith(letter);
        var (network, unit) = Unit(letter);
        // The forced outcome applies to the next show of the unit, so it has to be set before the
        // request below.
        if (how == "fails") AdSandbox.Current.ForceNextShow(network, unit, ShowOutcome.Fail, "the player's device said no");

        core.ShowRewardedAds(() => rewards++);
        if (how == "closed early")
        {
            RunSeconds(0.5f);
            Player.PressClose();
        }
        else if (how == "watched")
        {
            RunSeconds(1.2f);
            // The reward is paid while the ad is still open. The count is compared again after the
            // close, so a close that paid a second time would be caught.
            Assert.Equal(1, rewards);
            Player.PressClose();
        }
        // Long enough for the close or failure to be reported, but short of the 1 s reload delay,
        // so app-open is still off when it is checked below.
        RunSeconds(0.2f);

        Assert.Equal(expectedRewards, rewards);
        Assert.Equal(popups, string.Join("|", Popups));
        Assert.Equal(events, string.Join("|", LifecycleEvents));
        Assert.False(google.CanShowAppOpen); // cleared by the request; the reload after the close sets it again
        RunSeconds(1);
        Assert.True(google.CanShowAppOpen);
    }

    [Fact]
    public void Without_an_action_a_reward_runs_nothing_and_a_failure_still_asks_to_watch_to_the_end()
    {
        StartWith("A");

        core.ShowRewardedAds(null);
        RunSeconds(1.2f);
        Player.PressClose();
        // Outlasts the 1 s reload delay, so the unit can hold a new ad for the second show.
        RunSeconds(1.5f);
        Assert.Empty(Popups);

        AdSandbox.Current.ForceNextShow("admob", "a-rew", ShowOutcome.Fail);
        core.ShowRewardedAds();
        RunSeconds(0.2f);
        Assert.Equal(new[] { Attention }, Popups);
    }

    [Fact]
    public void Switching_the_levelplay_adapter_off_and_on_and_starting_again_doubles_no_reward_or_event()
    {
        StartWith("I");
        levelPlay.Enabled = false;
        levelPlay.Enabled = true;
        levelPlay.Init();
        RunSeconds(0.5f);
        // Drops what the restart itself recorded. A handler subscribed twice would then show up as
        // two rewards or four events for the one show.
        ClearRecords();

        core.ShowRewardedAds(() => rewards++);
        RunSeconds(1.2f);
        Player.PressClose();
        RunSeconds(0.2f);

        Assert.Equal(1, rewards);
        Assert.Equal(new[] { "IS_Rewarded_Shown", "IS_Rewarded_End" }, LifecycleEvents);
        Assert.Equal(1, AnalyticsSink.Count("all_ad_impression"));
    }

    [Fact]
    public void A_max_rewarded_show_with_no_unit_keeps_no_completion_that_another_shows_report_could_answer()
    {
        StartWith("M");
        // The unit is emptied in the adapter and in the ids, so neither place can supply one for
        // the show.
        max.RewardedadUnitId = "";
        ids.AppLovinRewardedID = "";

        // Adds 1 for a success and 100 for a failure, so a total of 0 proves that the completion
        // was not called with either answer.
        max.ShowRewardedAd(ok => rewards += ok ? 1 : 100);
        RunSeconds(0.2f);
        Max.Rewarded.Show("m-rew-other"); // a display failure of the format, from another show
        RunSeconds(0.2f);

        Assert.Equal(0, rewards);
    }

    [Fact]
    public void A_load_that_empties_the_held_admob_rewarded_ad_clears_its_ready_flag_so_the_walk_moves_on()
    {
        StartWith("AIM");
        // Checks the starting point: without a held ad, the false expected after the load would
        // prove nothing.
        Assert.True(google.isRewardedLoaded());

        google.LoadRewardedAd(); // as start-up step 5 and the reload do
        Assert.False(google.isRewardedLoaded());
        // No time has passed since the load, so AdMob is still empty and the order "AIM" moves on
        // to LevelPlay.
        core.ShowRewardedAds(() => rewards++);
        RunSeconds(1.2f);
        Player.PressClose();
        RunSeconds(0.2f);

        Assert.Equal(1, rewards);
        Assert.Empty(Popups);
        Assert.Contains("show rewarded video", LevelPlay.Calls);
        Assert.True(google.isRewardedLoaded()); // the new one has come in meanwhile
    }

    // A second rewarded show on the same network while the first plays (the network has a new ad ready by then).
    [Theory]
    [InlineData("A")]
    [InlineData("I")]
    [InlineData("M")]
    public void A_show_while_another_is_pending_fails_at_once_and_leaves_the_first_completion_to_pay_once(string letter)
    {
        StartWith(letter);
        // Lists keep the number of answers as well as their values, so a completion called twice
        // is seen.
        var first = new List<bool>();
        var second = new List<bool>();
        void Load() { if (letter == "A") google.LoadRewardedAd(); else if (letter == "I") levelPlay.LoadRewarded(); else max.LoadRewardedAd(); }
        void ShowRewarded(Action<bool> done) { if (letter == "A") google.ShowRewardedAd(done); else if (letter == "I") levelPlay.ShowRewardedAd(done); else max.ShowRewardedAd(done); }

        ShowRewarded(first.Add);
        RunSeconds(0.2f);
        Load();
        RunSeconds(0.3f);
        ShowRewarded(second.Add);
        // Checked before time moves on: the refusal comes within the call itself, about 0.5 s into
        // the first ad.
        Assert.Equal(new[] { false }, second);
        RunSeconds(1f);
        Player.PressClose();
        RunSeconds(0.5f);

        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
    }
}
