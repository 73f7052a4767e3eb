using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The scene's five in-house promotion slots, through which the ad core and the adapters reach them. The slots
/// lie under <see cref="InHouse"/>, which it switches on 6 real seconds after it starts, so every slot loads then.
/// </summary>
public class InHouseAdsController : Component
{
    public InHouseManager? AppOpen;
    public InHouseManager? NativeInHouse;
    public InHouseManager? BannerInHouse;
    public InHouseManager? LargeBannerInHouse;
    public InHouseManager? InHouseAd;
    public GameObject? InHouse;

    static InHouseAdsController? _Instance;

    /// <summary>The stored controller, else the scene's (possibly none).</summary>
    public static InHouseAdsController? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnStart() => StartRoutine(SwitchOn());

    IEnumerator SwitchOn()
    {
        yield return Wait.RealSeconds(6f);
        InHouse?.SetActive(true);
    }
}
