using Afterbell.Ads;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads;

/// <summary>
/// The ad layer with every banner and native identifier set, the small banner, and each network's banner
/// units filling unless a test says otherwise. The scene has no in-house slots: a slot that should show
/// leaves its skipped-slot warning, which the tests read as "the in-house slot was shown".
/// </summary>
public abstract class BannerTest : AdLayerTest
{
    protected static readonly AdUnitSettings Fills = new() { LatencySeconds = 0.1f, DurationSeconds = 1, RevenueMicros = 12345, SourceNetwork = "Exchange" };

    protected BannerTest()
    {
        ids.BannerID = "a-banner";
        ids.LowBanner = "a-banner-low";
        ids.CollapsibleBannerID = "a-coll";
        ids.NativeBanner = "a-native";
        ids.LowNativeBanner = "a-native-low";
        ids.PackageName = "com.afterbell.game";
    }

    /// <summary>Every banner and native unit named here fails to load; the rest fill.</summary>
    protected static void Failing(params string[] units)
    {
        var byUnit = units.ToDictionary(u => u, _ => Fills with { FillChance = 0, Error = "No fill" });
        AdSandbox.Current.Use(Fills, byUnit);
    }

    protected void StartBanners(Action<AdsManager>? configure = null) => StartAdLayer(c =>
    {
        c.Banner = AdsManager.BannerType.SmallBanner;
        configure?.Invoke(c);
    });

    protected static NativeAdsManager Flags => NativeAdsManager.Instance!;

    /// <summary>The views on screen, as "network kind unit".</summary>
    protected static string OnScreen() => string.Join("|", AdViews.Current.All.Where(v => v.OnScreen).Select(v => v.ToString()));

    protected static int InHouseShows(string slot) => Log.Count($"There is no InHouseAdsController in the scene; the in-house {slot} slot is skipped.");

    protected static IEnumerable<string> AllCalls() =>
        AdMob.Calls.Select(c => "admob " + c).Concat(Max.Calls.Select(c => "max " + c)).Concat(LevelPlay.Calls.Select(c => "levelplay " + c));
}
