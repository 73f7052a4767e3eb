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
/// placement is asked for; when it goes away the banner comes back and the native views are hidden. A
/// panel that is still up when the player leaves its scene (the level-complete panel stays on under the
/// loading screen until the next scene replaces it) goes away for the ads at the start of that load, so its
/// native view does not stay on over the loading screen; the closing steps run once either way.
/// </summary>
public class NativeAdsController : Component
{
    bool open;

    protected override void OnEnabled()
    {
        open = true;
        if (NativeAdsManager.Instance is { } flags)
        {
            flags.CanShowBanner = false;
            flags.CanShowNative = true;
        }
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner();
        AdsManager.Instance?.ShowNativeAd();
    }

    protected override void OnUpdate()
    {
        if (open && SceneManager.IsLoading && !SceneManager.IsKeptAcrossLoads(GameObject)) Close();
    }

    protected override void OnDisabled() => Close();

    void Close()
    {
        if (!open) return;
        open = false;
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
