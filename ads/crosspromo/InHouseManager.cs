using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// One in-house promotion slot. The ad layer shows it in place of a network ad and hides it when a network
/// ad takes the place. The promotions themselves (descriptor, images, choice and rotation) are not here
/// yet: until they are, a slot that passes its guards has no app to show and stays hidden.
/// </summary>
public class InHouseManager : Component
{
    public GameObject? PromoWindow;
    public Routine? RefreshRoutine;

    public void ShowAd()
    {
        var core = AdsManager.Instance;
        if (core != null && core.DisableCPAds)
        {
            Log.Info("vorel => No CP Ads Show");
            return;
        }
        if (core != null && core.NoCPPurchased()) return;
    }

    public void HideInhouseAd()
    {
        if (RefreshRoutine != null) StopRoutine(RefreshRoutine);
        PromoWindow?.SetActive(false);
    }
}
