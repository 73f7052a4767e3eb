/*
 * Runs the consent dialog together with the ad layer and checks the time scale, the log and the
 * calls recorded by the ad SDK doubles. The base class builds or starts the layer, AddManager then
 * adds the object that shows the dialog, and CloseDialog answers it. Closing sets the time running
 * and initialises the adapters again, so the tests count initialisations and ad events to show
 * that nothing doubles up.
 */
using Afterbell.Platform.Sdk;
using Afterbell.Services;
using Afterbell.Tests.Ads;

namespace Afterbell.Tests.Services;

/// <summary>The consent dialog over the running ad layer: the pause it holds and the second start of the adapters.</summary>
public class ConsentAdLayerTests : AdLayerTest
{
    /// <summary>
    /// Null until AddManager runs, which each test calls after setting up the ad layer.
    /// </summary>
    GDPRManager manager = null!;

    void AddManager()
    {
        manager = new GameObject("GDPR").AddComponent<GDPRManager>();
        Frames(1, Step);
    }

    void CloseDialog()
    {
        // Single both checks that exactly one dialog is open and returns it.
        Assert.Single(ConsentDialogs.Open).Close();
        Frames(1, Step);
    }

    [Fact]
    public void The_start_up_sequence_stands_still_while_the_dialog_is_open_even_through_a_reload_and_goes_on_after_the_close()
    {
        // The layer is built but its start-up sequence has not run, so the dialog opens before the
        // first initialisation.
        BuildAdLayer();
        AddManager();
        manager.ShowGDPR();
        Assert.Equal(0f, Clock.TimeScale);

        RunSeconds(5);
        core.LoadAd(); // an ad reload sets the time scale to 1: the open dialog still holds the game
        RunSeconds(2);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(0, Log.Count("vorel => Ads Init"));
        Assert.DoesNotContain("initialize", AdMob.Calls);

        CloseDialog();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(1, Log.Count("vorel => Ads Init")); // the dialog's own, at the close
        RunSeconds(1.5f);
        Assert.Equal(2, Log.Count("vorel => Ads Init")); // the sequence's step 1, 1.5 s of game time after its start
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    public void After_many_closes_of_the_dialog_every_ad_event_reaches_its_handler_once(int closes)
    {
        StartAdLayer();
        AddManager();
        for (int i = 0; i < closes; i++)
        {
            manager.ShowGDPR();
            Frames(1, Step);
            CloseDialog();
        }
        Assert.Equal(closes, Log.Count("vorel => Ads Init"));
        Assert.Equal(closes, AdMob.Calls.Count(c => c == "initialize"));
        RunSeconds(1.5f); // the SDKs' initialisations and the app-open reloads they start
        // The closes left calls and events of their own; clearing them makes the totals below come
        // from the six shows alone.
        ClearRecords();

        int rewards = 0;
        // The order here is the order of the expected events below. Each ad is closed and given
        // time to end before the next is shown.
        foreach (var show in new Action[]
        {
            () => google.ShowRewardedAd(ok => { if (ok) rewards++; }),
            () => levelPlay.ShowRewardedAd(ok => { if (ok) rewards++; }),
            () => max.ShowRewardedAd(ok => { if (ok) rewards++; }),
            google.ShowInterstitialAd,
            levelPlay.ShowInterstitialAd,
            max.ShowInterstitialAd,
        })
        {
            show();
            RunSeconds(1.2f);
            Player.PressClose();
            RunSeconds(1.5f);
        }

        // Handlers added again at each close would multiply these numbers: ten closes could give a
        // reward ten times over.
        Assert.Equal(3, rewards);
        Assert.Equal(new[]
        {
            "ADMOB_Rewarded_Shown", "ADMOB_Rewarded_End", "IS_Rewarded_Shown", "IS_Rewarded_End", "MAX_Rewarded_Shown", "MAX_Rewarded_End",
            "ADMOB_Inter_Shown", "ADMOB_Inter_End", "IS_Inter_Shown", "IS_Inter_End", "MAX_Inter_Shown", "MAX_Inter_End",
        }, LifecycleEvents);
        Assert.Equal(6, AnalyticsSink.Count("all_ad_impression"));
    }

    [Fact]
    public void A_dialog_after_the_start_up_initialises_the_three_adapters_a_second_time()
    {
        StartAdLayer();
        AddManager();
        manager.ShowGDPR();
        RunSeconds(1);
        // Opening the dialog initialises nothing; the calls come with the close.
        Assert.Empty(AdMob.Calls);

        CloseDialog();
        Assert.Equal((1, 1f), (Prefs.GetInt("GDPR"), Clock.TimeScale));
        Assert.Equal(new[] { "request configuration test devices [SIMULATOR] child-directed -1", "initialize" }, AdMob.Calls);
        Assert.Contains("init lp-key", LevelPlay.Calls);
        Assert.Contains("initialize", Max.Calls);
        Assert.Equal(new[] { "vorel => Ads Init" }, Log.Texts.Where(t => t.StartsWith("vorel => Ads")));
    }
}
