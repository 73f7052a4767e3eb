using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The two permissions of the placements that stay on screen: <see cref="CanShowBanner"/> lets the
/// networks request banners and the waterfalls fall back to the in-house banner slots, <see cref="CanShowNative"/>
/// does the same for native views and medium rectangles. Plain flags, true when the manager is made, not
/// saved; whoever writes last wins. They stop new requests and fallbacks only: a placement already on
/// screen stays until something hides it.
/// </summary>
public class NativeAdsManager : Component
{
    public bool CanShowBanner = true;
    public bool CanShowNative = true;

    static NativeAdsManager? _Instance;

    /// <summary>The stored manager, with no scene search: empty until one has been made.</summary>
    public static NativeAdsManager? Instance => _Instance.IsMissing() ? null : _Instance;

    /// <summary>Whether banners may be requested now. A scene without a manager holds nothing back.</summary>
    internal static bool BannerAllowed => Instance?.CanShowBanner ?? true;

    /// <summary>Whether native views and medium rectangles may be requested now. A scene without a manager holds nothing back.</summary>
    internal static bool NativeAllowed => Instance?.CanShowNative ?? true;

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }
}

/// <summary>
/// Sits on a panel that presents a native placement. While the panel is up, banners stop and the native
/// placement is asked for; when it goes away the banner comes back and the native views are hidden.
/// </summary>
public class NativeAdsController : Component
{
    protected override void OnEnabled()
    {
        if (NativeAdsManager.Instance is { } flags)
        {
            flags.CanShowBanner = false;
            flags.CanShowNative = true;
        }
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner();
        AdsManager.Instance?.ShowNativeAd();
    }

    protected override void OnDisabled()
    {
        if (NativeAdsManager.Instance is { } flags)
        {
            flags.CanShowBanner = true;
            flags.CanShowNative = false;
        }
        AdsManager.Instance?.ShowBanner();
        GoogleAdsManager.Instance?.HideNativeBanner();
        MaxAdsManager.Instance?.HideNativeBanner();
    }
}

/// <summary>A scene component with no fields and no behaviour; nothing refers to it.</summary>
public class AdsSettings : Component
{
}
