namespace Afterbell.Ads;

/// <summary>
/// The ad-unit identifiers and app keys of the whole ad layer. One record is shared by reference: the
/// adapters keep the very object the loader writes and read an identifier at each request, so a rewrite
/// in place reaches them at their next request. An empty identifier means that unit is not configured.
/// </summary>
public class AdsConfigAndroid
{
    public string LowBanner = "default";
    public string BannerID = "default";
    public string CollapsibleBannerID = "default";
    public string AppOpenID = "default";
    public string LowAppOpenID = "default";
    public string LowInterstitialID = "default";
    public string InterstitialID = "default";
    public string RewardedID = "default";
    public string RewardedInterstitial = "default";
    public string NativeBanner = "default";
    public string LowNativeBanner = "default";
    public string AdmobAppID = "default";
    public string AppLovinSDKKey = "default";
    public string AppLovinBannerID = "default";
    public string AppLovinHighAppOpenID = "default";
    public string AppLovinLowAppOpenID = "default";
    public string AppLovinInterstitialID = "default";
    public string AppLovinRewardedID = "default";
    public string AppLovinNativeBannerID = "default";
    public string LevelPlayKey = "default";
    public string LevelPlayBannerID = "default";
    public string LevelPlayInterstitialID = "default";
    public string LevelPlayRewardedID = "default";
    public string AppName = "default";
    public string PackageName = "default";
    public string Version = "default";
    public int BundleCode = 1;
    public string JsonLink = "";
}
