namespace Afterbell.Platform.Sdk;

/// <summary>Where the service should take the device to be, for testing; honoured only on a listed test device.</summary>
public enum ConsentDebugGeography { Disabled = 0, EEA = 1, NotEEA = 2, RegulatedUSState = 3, Other = 4 }

/// <summary>What the service knows of the player's consent.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

public sealed class ConsentDebugSettings
{
    public ConsentDebugGeography DebugGeography { get; init; } = ConsentDebugGeography.Disabled;

    /// <summary>Hashed identifiers (32 hexadecimal characters) of the devices the debug settings apply to.</summary>
    public List<string> TestDeviceHashedIds { get; init; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

public sealed record ConsentFormError(int ErrorCode, string Message)
{
    public override string ToString() => $"{Message} (code {ErrorCode})";
}

/// <summary>A consent form loaded from the service; shown once, over everything in the window.</summary>
public sealed class ConsentForm
{
    readonly AdMobConsentService service;

    internal ConsentForm(AdMobConsentService service) => this.service = service;

    public bool IsShown { get; internal set; }

    /// <summary>Loads a form; the completion gets it, or an error, on the game's thread.</summary>
    public static void Load(Action<ConsentForm?, ConsentFormError?> onLoaded) => AdMobConsentService.Instance.LoadForm(onLoaded);

    /// <summary>
    /// Shows this form; the completion runs on the game's thread once the player has answered it (with no
    /// error), or at once with an error when it cannot be shown.
    /// </summary>
    public void Show(Action<ConsentFormError?> onDismissed) => service.ShowForm(this, onDismissed);

    /// <summary>Updates when needed and shows a form only while consent is required.</summary>
    public static void LoadAndShowConsentFormIfRequired(Action<ConsentFormError?> onDone) => AdMobConsentService.Instance.LoadAndShowIfRequired(onDone);
}

/// <summary>
/// The stand-in of AdMob's user-messaging (consent) service: it updates what it knows of the player's
/// consent from a request, decides whether consent is required, and loads and shows its consent form, which
/// it draws in the window. Its answers come from the ad sandbox settings' "consent" object
/// (<see cref="ConsentSandboxSettings"/>): where the device is, its hashed identifier, a forced status and
/// an error text for any step. The player's answer is kept for the run. Every completion arrives on the
/// game's thread, a little later in real time.
/// </summary>
public sealed class AdMobConsentService : AdNetworkSdk
{
    readonly List<ConsentForm> forms = new();

    public static AdMobConsentService Instance => Engine.System<AdMobConsentService>();

    public override string Network => "admob";

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The player's answer on a form: true for consent, false for refusal, null before any answer.</summary>
    public bool? Consented { get; private set; }

    /// <summary>The form on screen now, or null (the window draws it; tests answer it).</summary>
    public ConsentForm? Showing { get; private set; }

    /// <summary>Every form loaded, oldest first.</summary>
    public IReadOnlyList<ConsentForm> Forms => forms;

    public bool IsConsentFormAvailable => ConsentStatus != ConsentStatus.Unknown;

    ConsentSandboxSettings Settings => Sandbox.Consent;

    /// <summary>True once the player's consent, or its absence, lets ads be requested.</summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>Updates the consent information; the completion gets an error or, on success, none.</summary>
    public void Update(ConsentRequestParameters request, Action<ConsentFormError?> onUpdated)
    {
        var debug = request.ConsentDebugSettings;
        Record($"consent update under-age {request.TagForUnderAgeOfConsent} debug {debug?.DebugGeography ?? ConsentDebugGeography.Disabled} " +
            $"test devices [{string.Join(",", debug?.TestDeviceHashedIds ?? new List<string>())}]");
        var s = Settings;
        After(s.LatencySeconds, () =>
        {
            if (s.UpdateError != "")
            {
                Raise(onUpdated, h => h(new ConsentFormError(2, s.UpdateError)), "consent update");
                return;
            }
            ConsentStatus = s.ForcedStatus ?? Decide(s, debug);
            Raise(onUpdated, h => h(null), "consent update");
        });
    }

    ConsentStatus Decide(ConsentSandboxSettings s, ConsentDebugSettings? debug)
    {
        if (Consented != null) return ConsentStatus.Obtained;
        var where = s.Geography;
        bool testDevice = debug != null && s.DeviceHashedId != ""
            && debug.TestDeviceHashedIds.Any(id => string.Equals(id, s.DeviceHashedId, StringComparison.OrdinalIgnoreCase));
        if (testDevice && debug!.DebugGeography != ConsentDebugGeography.Disabled) where = debug.DebugGeography;
        return where is ConsentDebugGeography.EEA or ConsentDebugGeography.RegulatedUSState ? ConsentStatus.Required : ConsentStatus.NotRequired;
    }

    internal void LoadForm(Action<ConsentForm?, ConsentFormError?> onLoaded)
    {
        Record("consent load form");
        var s = Settings;
        After(s.LatencySeconds, () =>
        {
            if (ConsentStatus == ConsentStatus.Unknown)
                Raise(onLoaded, h => h(null, new ConsentFormError(1, "The consent information has not been updated.")), "consent form load");
            else if (s.LoadError != "")
                Raise(onLoaded, h => h(null, new ConsentFormError(3, s.LoadError)), "consent form load");
            else
            {
                var form = new ConsentForm(this);
                forms.Add(form);
                Raise(onLoaded, h => h(form, null), "consent form load");
            }
        });
    }

    internal void ShowForm(ConsentForm form, Action<ConsentFormError?> onDismissed)
    {
        Record("consent show form");
        var s = Settings;
        string error = form.IsShown ? "The consent form has already been shown."
            : Showing != null ? "Another consent form is showing."
            : s.ShowError;
        if (error != "")
        {
            Post(() => Raise(onDismissed, h => h(new ConsentFormError(4, error)), "consent form show"));
            return;
        }
        form.IsShown = true;
        Showing = form;
        pendingDismiss = onDismissed;
        ConsentFormView.Redraw();
    }

    internal void LoadAndShowIfRequired(Action<ConsentFormError?> onDone)
    {
        Record("consent load and show if required");
        if (ConsentStatus != ConsentStatus.Required)
        {
            Post(() => Raise(onDone, h => h(null), "consent load and show"));
            return;
        }
        LoadForm((form, error) =>
        {
            if (form == null) onDone(error);
            else ShowForm(form, onDone);
        });
    }

    Action<ConsentFormError?>? pendingDismiss;

    /// <summary>The player answers the form on screen: consent or refusal. Either way consent is obtained.</summary>
    public void Answer(bool consent)
    {
        if (Showing == null) return;
        Record(consent ? "consent form answered consent" : "consent form answered do not consent");
        Consented = consent;
        ConsentStatus = ConsentStatus.Obtained;
        Showing = null;
        var done = pendingDismiss;
        pendingDismiss = null;
        ConsentFormView.Redraw();
        Post(() => Raise(done, h => h(null), "consent form dismissed"));
    }
}
