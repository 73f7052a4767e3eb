using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>The two permissions that every banner and native request tests: true at creation, last writer wins.</summary>
public class NativeAdsManager : Component
{
    public bool CanShowBanner = true;
    public bool CanShowNative = true;

    static NativeAdsManager? _Instance;

    /// <summary>The stored instance, without a scene search: none until the first one is created.</summary>
    public static NativeAdsManager? Instance => _Instance.IsMissing() ? null : _Instance;

    protected override void OnCreated()
    {
        CanShowBanner = true;
        CanShowNative = true;
        if (_Instance.IsMissing()) _Instance = this;
    }
}
