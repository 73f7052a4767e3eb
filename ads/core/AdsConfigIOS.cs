namespace Afterbell.Ads;

/// <summary>
/// The iOS twin of <see cref="AdsConfigAndroid"/>: the same fields in the same order but for the two
/// low-floor full-screen identifiers, a text <see cref="BundleCode"/> and the store's <see cref="APPID"/>.
/// The loader fills it from its text asset; nothing else reads it.
/// </summary>
public class AdsConfigIOS
{
    public string LowBanner = "default";
    public string BannerID = "default";
    public string CollapsibleBannerID = "default";
    public string AppOpenID = "default";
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
    public string BundleCode = "0";
    public string APPID = "default";
    public string JsonLink = "";
}
