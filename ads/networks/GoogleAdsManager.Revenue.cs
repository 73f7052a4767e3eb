using System.Globalization;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Ads;

// Every paid event goes straight to the analytics service as three events that carry the revenue: one
// named after the ad unit, one after the ad kind (shared with the other networks), and "all_ad_impression".
public partial class GoogleAdsManager
{
    void PaidEvent(AdMobAdValue? value, string trace, string perUnit, string perKind)
    {
        if (value != null) Print(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", trace, value.CurrencyCode, value.Value));
        AdUnitRevenueCallBack(perUnit, value);
        AdUnitRevenueCallBack(perKind, value);
        AllAdsImpression(value);
    }

    // The revenue is worked out in single precision, as the reports have always been, and sent widened.
    static float Revenue(AdMobAdValue value) => (float)value.Value / 1000000f;

    // The SDK reports the currency it was paid in; the reports always say USD with the amount unconverted.
    static AnalyticsParameter[] RevenueParameters(AdMobAdValue value) =>
        new[] { new AnalyticsParameter("value", (double)Revenue(value)), new AnalyticsParameter("currency", "USD") };

    public void AdUnitRevenueCallBack(string adimpression, AdMobAdValue? value)
    {
        if (value == null) return;
        Analytics.LogEvent(adimpression, RevenueParameters(value));
    }

    public void AllAdsImpression(AdMobAdValue? value)
    {
        if (value == null) return;
        Analytics.LogEvent("all_ad_impression", RevenueParameters(value));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "vorel => Revenue is Admob is:  {0}", Revenue(value)));
    }
}
