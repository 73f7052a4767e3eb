using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>
/// The consent flow of the AdMob consent service, run once each time the component starts: update the
/// consent information, let the service show its form when consent is required, initialise the AdMob SDK
/// once ads may be requested, and keep a fresh form loaded after each dismissal. Every failure goes to the
/// error log and ends the flow. It shares nothing with <see cref="GDPRManager"/> or the ad core.
/// </summary>
public class GDPRScript : Component
{
    ConsentForm? _consentForm;

    static AdMobConsentService Consent => AdMobConsentService.Instance;

    protected override void OnStart()
    {
        // The debug geography applies only on the listed test device; the identifier is a setting.
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = ConsentDebugGeography.EEA,
            TestDeviceHashedIds = new List<string> { AppInfo.ConsentTestDeviceId },
        };
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = debugSettings,
        };
        Consent.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentFormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            Log.Error("Vorel Consent" + error);
            return;
        }
        ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Error(formError.ToString());
                return;
            }
            if (Consent.CanRequestAds()) AdMobSdk.Instance.Initialize(_ => LoadConsentForm());
        });
    }

    public void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    public void OnLoadConsentForm(ConsentForm? form, ConsentFormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            Log.Error("Vorel Consent" + error);
            return;
        }
        _consentForm = form;
        if (Consent.ConsentStatus == ConsentStatus.Required) _consentForm?.Show(OnShowForm);
    }

    public void OnShowForm(ConsentFormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            Log.Error("Vorel Consent OnShowForm: " + error);
            return;
        }
        LoadConsentForm();
    }
}
