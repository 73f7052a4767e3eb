using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The ad debug panel: its buttons drive the core's ad roads and the two ad-removal switches and switch a
/// native panel on and off; a status line shows the AdMob adapter's app-open switch as it was when the
/// panel started. Nothing in the game calls it; the panel's buttons do.
/// </summary>
public class TestAdsScript : Component
{
    /// <summary>The native panel that <see cref="NativeState"/> switches; it carries a <see cref="NativeAdsController"/>.</summary>
    public GameObject? NativeAdsController;

    /// <summary>The native toggle's image: red once the panel is switched off, green once it is switched on.</summary>
    public Image? NativeButton;

    public Text? debugText;

    // One reward action for every panel, for the whole run.
    static Action? rewardAction;

    static readonly Color Red = new(1, 0, 0, 1);
    static readonly Color Green = new(0, 1, 0, 1);

    protected override void OnStart()
    {
        if (debugText == null) return;
        var google = GoogleAdsManager.Instance;
        debugText.Value = "CanShowAppOpen: " + (google != null ? google.CanShowAppOpen.ToString() : "(no AdMob adapter)");
    }

    public void ShowAds() => AdsManager.Instance?.ShowAds();

    public void ShowCollapsibleBanner() => AdsManager.Instance?.ShowCollapsibleBanner();

    public void ShowRewardedAds()
    {
        rewardAction ??= () => Log.Info("Reward Granted");
        AdsManager.Instance?.ShowRewardedAds(rewardAction);
    }

    public void RemoveAds() => AdsManager.Instance?.RemoveAds();

    /// <summary>Switches network ads back on in the store only: nothing is shown or loaded again.</summary>
    public void RevertRemoveAds() => Prefs.SetInt(AdsManager.RemoveAdsKey, 0);

    public void RemoveCP() => AdsManager.Instance?.RemoveCrossPromo();

    public void RevertRemoveCP() => Prefs.SetInt(AdsManager.RemoveCPKey, 0);

    public void RemoveAllAds()
    {
        RemoveAds();
        RemoveCP();
    }

    public void RevertRemoveAllAds()
    {
        RevertRemoveAds();
        RevertRemoveCP();
    }

    /// <summary>
    /// Switches the native panel off when it is on screen, else on. A panel under a parent that is off counts
    /// as off: it is switched on and the button turns green, but it shows once its parent does.
    /// </summary>
    public void NativeState()
    {
        if (NativeAdsController == null) return;
        if (NativeAdsController.ActiveInHierarchy)
        {
            NativeAdsController.SetActive(false);
            if (NativeButton != null) NativeButton.Color = Red;
        }
        else
        {
            NativeAdsController.SetActive(true);
            if (NativeButton != null) NativeButton.Color = Green;
        }
    }
}
