using System.Collections;
using Afterbell.Ads;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>
/// Asks the player for consent to personalised ads: the Privacy control calls <see cref="ShowGDPR"/>,
/// which pauses the game and shows the consent dialog with one section and the privacy-policy links of
/// the settings record; when the player closes it the answer is stored (<see cref="NpaKey"/> 1 for
/// consent, 0 for refusal; <see cref="GdprKey"/> 1), the game runs again and the ad layer is initialised
/// once more.
/// </summary>
public class GDPRManager : Component
{
    public const string ADS_PERSONALIZATION_CONSENT = "Ads";

    /// <summary>1 when the player consented to personalised ads, 0 when they refused.</summary>
    const string NpaKey = "NPA";

    /// <summary>1 once the player has answered the consent dialog.</summary>
    const string GdprKey = "GDPR";

    static GDPRManager? _Instance;

    /// <summary>The stored instance, else the first one in the loaded scenes (possibly none); never creates one.</summary>
    public static GDPRManager? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    /// <summary>
    /// Shows the dialog and pauses the game. The dialog also holds the game paused for as long as it is
    /// open, so nothing that sets the time scale meanwhile (an ad reload) lets the game run under it.
    /// </summary>
    public void ShowGDPR()
    {
        StartRoutine(ShowGDPRConsentDialogAndWait());
        Clock.TimeScale = 0;
    }

    IEnumerator ShowGDPRConsentDialogAndWait()
    {
        var dialog = new ConsentDialog();
        dialog.AddSectionWithToggle(ADS_PERSONALIZATION_CONSENT, "Ads Personalization",
            "When enabled, you'll see ads that are more relevant to you. Otherwise, you will still receive ads, but they will no longer be tailored toward you.",
            true);
        dialog.AddPrivacyPolicies(AppInfo.PrivacyPolicyLinks);
        yield return dialog.Wait();

        Prefs.SetInt(NpaKey, dialog.GetConsentState(ADS_PERSONALIZATION_CONSENT) == ConsentState.Yes ? 1 : 0);
        Clock.TimeScale = 1;
        Prefs.SetInt(GdprKey, 1);
        if (AdsManager.Instance is { } ads) ads.Init();
        else Log.Warning("There is no AdsManager in this run; the ad layer is not initialised again.");
    }
}
