/*
 * Checks the revenue analytics that each network's impressions produce: which events are sent, in
 * what order, and with what amount and currency. Tests either show an ad or raise the SDK's event
 * directly, run a frame so that the adapter handles it, then compare the recorded events as text.
 * RevenueEvents picks out the events that carry parameters and Describe renders each as one
 * string, so names, parameter order and values are compared together. Log lines with the amount
 * are checked beside them.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Networks;

public class RevenueTests : AdLayerTest
{
    /// <summary>
    /// Doubles are written in round-trip form with the invariant culture, so a lost digit or a
    /// local decimal comma shows up as a difference. An event must have parameters; RevenueEvents
    /// filters for that first.
    /// </summary>
    static string Describe(AnalyticsEvent e) =>
        e.Name + "(" + string.Join(", ", e.Parameters!.Select(p => p.Name + "=" + (p.Value is double d ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : p.Value))) + ")";

    /// <summary>
    /// Lifecycle events carry no parameters and drop out here, while the recorded order is kept.
    /// </summary>
    static string[] RevenueEvents() => AnalyticsSink.Events.Where(e => e.HasParameters).Select(Describe).ToArray();

    /// <summary>
    /// Micros are divided by a million in float arithmetic. In the last row 123456789 first becomes
    /// 123456792, the nearest float, and the division then gives 123.456795 instead of 123.456789.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 12345L, "USD", "ad_impression_Admob_inter", "all_ad_impression_Inter", 0.012345f)]
    [InlineData("rewarded", 0L, "USD", "ad_impression_Admob_Rewarded", "all_ad_impression_Rewarded", 0f)]
    [InlineData("rewarded-interstitial", 2500000L, "EUR", "ad_impression_Admob_Rewrded_inter", "all_ad_impression_Rewrded_inter", 2.5f)]
    [InlineData("app-open", 123456789L, "JPY", "ad_impression_Admob_AppOpen", "all_ad_impression_AppOpen", 123.456795f)] // 123456789 is rounded to a float first
    public void An_admob_paid_event_sends_three_revenue_events_in_single_precision_dollars(string kind, long micros, string currency, string perUnit, string perKind, float revenue)
    {
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 1, RevenueMicros = micros, Currency = currency });
        StartAdLayer();
        // This kind is loaded by hand before its show; 0.2 s covers the 0.1 s latency, and the
        // records are cleared so that only the show is counted.
        google.LoadRewardedInterstitialAd();
        RunSeconds(0.2f);
        ClearRecords();

        switch (kind)
        {
            case "interstitial": google.ShowInterstitialAd(); break;
            case "rewarded": google.ShowRewardedAd(_ => { }); break;
            case "rewarded-interstitial": google.ShowRewardedInterstitialAd(_ => { }); break;
            default: google.ShowAppOpenAd(); break;
        }
        Frames(1, Step);

        // Widening the float to a double keeps its rounding error, so the text for 0.012345f is
        // longer than "0.012345". An amount computed in double precision would not match.
        string value = ((double)revenue).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { perUnit, perKind, "all_ad_impression" }.Select(n => $"{n}(value={value}, currency=USD)"), RevenueEvents());
        Assert.Contains(string.Format("vorel => Revenue is Admob is:  {0}", revenue), Log.Texts);
    }

    [Fact]
    public void An_admob_paid_event_without_a_value_sends_nothing()
    {
        StartAdLayer();

        // Raised on a loaded ad without showing it, so no genuine paid event gets in among the
        // records.
        AdMob.LoadedAds.Last(a => a.Kind == AdMobAdKind.Interstitial).RaisePaid(null);
        Frames(1, Step);

        Assert.Empty(RevenueEvents());
        Assert.DoesNotContain(Log.Texts, t => t.StartsWith("vorel => Revenue is Admob"));
    }

    [Theory]
    [InlineData("interstitial", "INTER", "ad_impression_MAX_inter", "all_ad_impression_Inter")]
    [InlineData("rewarded", "REWARDED", "ad_impression_MAX_Rewarded", "all_ad_impression_Rewarded")]
    [InlineData("app-open", "APPOPEN", "ad_impression_MAX_AppOpen", "all_ad_impression_AppOpen")]
    public void A_max_revenue_event_sends_where_it_came_from_then_three_revenue_events_and_a_log_line(string kind, string format, string perNetwork, string crossNetwork)
    {
        StartAdLayer();

        switch (kind)
        {
            case "interstitial": max.ShowInterstitialAd(); break;
            case "rewarded": max.ShowRewardedAd(_ => { }); break;
            default: max.ShowHighAppOpenAd(); break;
        }
        Frames(1, Step);

        // The app-open row expects the high-floor unit because the show above goes through
        // ShowHighAppOpenAd.
        string unit = kind switch { "interstitial" => "m-inter", "rewarded" => "m-rew", _ => "m-open-high" };
        // The amount stays a double on this path, so it prints as exactly 0.012345, unlike the
        // AdMob amounts. The detailed ad_impression comes first, and the three short events follow
        // from narrowest to widest.
        Assert.Equal(new[]
        {
            $"ad_impression(ad_platform=AppLovin, ad_source=Exchange, ad_unit_name={unit}, ad_format={format}, value=0.012345, currency=USD)",
            $"{perNetwork}(value=0.012345, currency=USD)",
            $"{crossNetwork}(value=0.012345, currency=USD)",
            "all_ad_impression(value=0.012345, currency=USD)",
        }, RevenueEvents());
        Assert.Contains(string.Format("vorel => Applovin Revenue is: {0}", 0.012345), Log.Texts);
    }

    [Fact]
    public void A_max_revenue_event_without_ad_information_sends_nothing_and_logs_nothing()
    {
        StartAdLayer();

        Max.Interstitial.RaiseRevenuePaid("m-inter", null);
        Frames(1, Step);

        Assert.Empty(RevenueEvents());
        Assert.DoesNotContain(Log.Texts, t => t.StartsWith("vorel => Applovin Revenue"));
    }

    /// <summary>
    /// Ad units are matched by exact, case-sensitive name: "Banner" gets the general event only,
    /// just as the unknown "offerwall" does.
    /// </summary>
    [Theory]
    [InlineData("banner", "ad_impression_IS_Banner|all_ad_impression_Banner|all_ad_impression")]
    [InlineData("interstitial", "ad_impression_IS_inter|all_ad_impression_Inter|all_ad_impression")]
    [InlineData("rewarded_video", "ad_impression_IS_Rewarded|all_ad_impression_Rewarded|all_ad_impression")]
    [InlineData("offerwall", "")]
    [InlineData("Banner", "")]
    public void A_levelplay_impression_sends_ad_impression_then_the_revenue_events_of_its_ad_unit(string adUnit, string named)
    {
        StartAdLayer();

        LevelPlay.RaiseImpression(new LevelPlayImpressionData(adUnit, "Exchange", "inst-7", 0.25));
        Frames(1, Step);

        var expected = new List<string> { $"ad_impression(ad_platform=ironSource, ad_source=Exchange, ad_unit_name=inst-7, ad_format={adUnit}, currency=USD, value=0.25)" };
        // Splitting an empty string yields one empty name, so without this test the unmatched rows
        // would expect an extra, nameless event.
        if (named != "") expected.AddRange(named.Split('|').Select(n => $"{n}(value=0.25, currency=USD)"));
        Assert.Equal(expected, RevenueEvents());
    }

    [Fact]
    public void A_levelplay_impression_without_revenue_sends_its_events_without_a_value()
    {
        StartAdLayer();

        // A null revenue leaves the value parameter out of all four events; it is not sent as
        // zero.
        LevelPlay.RaiseImpression(new LevelPlayImpressionData("interstitial", "Exchange", "inst-7", null));
        Frames(1, Step);

        Assert.Equal(new[]
        {
            "ad_impression(ad_platform=ironSource, ad_source=Exchange, ad_unit_name=inst-7, ad_format=interstitial, currency=USD)",
            "ad_impression_IS_inter(currency=USD)",
            "all_ad_impression_Inter(currency=USD)",
            "all_ad_impression(currency=USD)",
        }, RevenueEvents());
    }

    [Fact]
    public void Revenue_log_lines_read_the_same_whatever_the_players_number_format()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 0,012345. It is set before start-up so that everything
            // the layer formats runs under it.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            StartAdLayer();
            google.ShowInterstitialAd();
            Frames(1, Step);
            Player.PressClose();
            Frames(1, Step);
            max.ShowInterstitialAd();
            Frames(1, Step);
        }
        finally
        {
            // Restored even when a step throws, so that later tests on this thread do not inherit
            // the German format.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        Assert.Contains("vorel => Revenue is Admob is:  0.012345", Log.Texts);
        Assert.Contains("vorel => Applovin Revenue is: 0.012345", Log.Texts);
    }

    [Fact]
    public void A_levelplay_interstitial_reports_its_impression_when_it_opens()
    {
        StartAdLayer();

        levelPlay.ShowInterstitialAd();
        Frames(1, Step);

        // Only names are compared, and the ad is never closed, so the impression must come from
        // the opening.
        Assert.Equal(new[] { "ad_impression", "ad_impression_IS_inter", "all_ad_impression_Inter", "all_ad_impression" },
            AnalyticsSink.Events.Where(e => e.HasParameters).Select(e => e.Name));
    }
}
