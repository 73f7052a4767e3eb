/*
 * Turns one MAX paid event into analytics records. The paid handler of each format calls
 * RevenueReport with two event names, and it passes the same ad info to three senders in turn, so
 * one paid ad gives four events. Each sender tests for null itself, so a missing info sends and
 * logs nothing.
 */
using System.Globalization;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Ads;

// Every MAX revenue event goes straight to the analytics service: "ad_impression" with where the ad came
// from, then the format's MAX name, the name shared by every network for the format, and "all_ad_impression".
public partial class MaxAdsManager
{
    void RevenueReport(MaxAdInfo? info, string perNetwork, string crossNetwork)
    {
        OnAdRevenuePaidEvent("", info);
        // A paid interstitial goes out here as ad_impression_MAX_inter and then as
        // all_ad_impression_Inter, both with the full revenue; a sum over different event names
        // would count the same ad more than once.
        AdUnitRevenueCallBack(perNetwork, info);
        AdUnitRevenueCallBack(crossNetwork, info);
        AllAdsImpression(info);
    }

    public void OnAdRevenuePaidEvent(string adUnitId, MaxAdInfo? impressionData)
    {
        if (impressionData == null) return;
        Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", "AppLovin"),
            new AnalyticsParameter("ad_source", impressionData.NetworkName ?? ""),
            new AnalyticsParameter("ad_unit_name", impressionData.AdUnitIdentifier ?? ""),
            new AnalyticsParameter("ad_format", impressionData.AdFormat ?? ""),
            new AnalyticsParameter("value", impressionData.Revenue),
            new AnalyticsParameter("currency", "USD"));
    }

    public void AdUnitRevenueCallBack(string adimpression, MaxAdInfo? impressionData)
    {
        if (impressionData == null) return;
        Analytics.LogEvent(adimpression, new AnalyticsParameter("value", impressionData.Revenue), new AnalyticsParameter("currency", "USD"));
    }

    public void AllAdsImpression(MaxAdInfo? impressionData)
    {
        if (impressionData == null) return;
        Analytics.LogEvent("all_ad_impression", new AnalyticsParameter("value", impressionData.Revenue), new AnalyticsParameter("currency", "USD"));
        // The invariant culture keeps a decimal point in the log, 0.0125 and not 0,0125, whatever
        // the device's language.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "vorel => Applovin Revenue is: {0}", impressionData.Revenue));
    }
}
