/*
 * Drives the ad consent flow against a scripted ad sandbox and reads the result from the consent
 * service's recorded forms and calls and from the error log. Run puts the sandbox settings in
 * place before it adds the script component, so the flow starts under them. It then steps frames
 * and, if given an answer, gives it to the form on screen. Two tests go past that path: one calls
 * the script's form callback by hand, the other answers the form through the keyboard.
 */
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Services;

/// <summary>The ad network's consent flow over every answer the ad sandbox can script for its consent service.</summary>
public class GDPRScriptTests : EngineTest
{
    const string TestDevice = "5FBF6C74C94869F96539384BD8466ED2";

    static AdMobConsentService Service => AdMobConsentService.Instance;

    /// <summary>
    /// The device id registered here goes out with the consent request as its test device. The
    /// sandbox honours the debug EEA geography only when its own device hash equals this id, which
    /// two of the rows below compare.
    /// </summary>
    public GDPRScriptTests()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games", consentTestDeviceId: TestDevice);
    }

    /// <summary>
    /// The consent text is the inside of a JSON object, since the braces are added here. With an
    /// answer, a form must be on screen after the first 60 frames or the run fails there; the
    /// second 60 let the work that follows the answer finish. With null, a form that is open stays
    /// open.
    /// </summary>
    static GDPRScript Run(string consent, bool? answer = null)
    {
        AdSandbox.Current.Use("{\"consent\": {" + consent + "}}");
        var script = new GameObject("GDPRScript").AddComponent<GDPRScript>();
        Frames(60);
        if (answer is bool consents)
        {
            Assert.NotNull(Service.Showing);
            Service.Answer(consents);
        }
        Frames(60);
        return script;
    }

    /// <summary>
    /// Joined in log order, so a comparison fails on a missing, extra or swapped line. With no
    /// errors the result is the empty string.
    /// </summary>
    static string Errors => string.Join("|", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    /// <summary>
    /// A form answered by the player counts twice under loaded: the one shown, then a fresh one
    /// fetched after it closes, so "EEA, consents" expects 1 shown and 2 loaded. Refusing still
    /// initialises AdMob. A failed update logs its error twice in different wording, while a
    /// required form that fails to load or show logs it once and leaves AdMob uninitialised.
    /// </summary>
    public static TheoryData<string, string, bool?, string, bool, int, int> Roads => new()
    {
        // case, consent settings, the player's answer, error lines, AdMob initialised, forms shown, forms loaded
        { "outside the EEA", "\"geography\": \"NotEEA\"", null, "", true, 0, 1 },
        { "in the EEA, consents", "\"geography\": \"EEA\"", true, "", true, 1, 2 },
        { "in the EEA, refuses", "\"geography\": \"EEA\"", false, "", true, 1, 2 },
        { "a US state with a privacy law", "\"geography\": \"RegulatedUSState\"", true, "", true, 1, 2 },
        { "the listed test device: debug EEA honoured", $"\"deviceHashedId\": \"{TestDevice}\"", true, "", true, 1, 2 },
        { "another device: debug EEA ignored", "\"deviceHashedId\": \"00000000000000000000000000000000\"", null, "", true, 0, 1 },
        { "already obtained", "\"geography\": \"EEA\", \"status\": \"Obtained\"", null, "", true, 0, 1 },
        { "status unknown", "\"status\": \"Unknown\"", null, "", false, 0, 0 },
        { "the update fails", "\"updateError\": \"Consent server unreachable\"", null,
            "Consent server unreachable (code 2)|Vorel ConsentConsent server unreachable (code 2)", false, 0, 0 },
        { "required, the form does not load", "\"geography\": \"EEA\", \"loadError\": \"Form unavailable\"", null, "Form unavailable (code 3)", false, 0, 0 },
        { "required, the form does not show", "\"geography\": \"EEA\", \"showError\": \"No window\"", null, "No window (code 4)", false, 0, 1 },
        { "not required, the later form does not load", "\"loadError\": \"Form unavailable\"", null,
            "Form unavailable (code 3)|Vorel ConsentForm unavailable (code 3)", true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Each_status_and_error_takes_its_road(string name, string consent, bool? answer, string errors, bool initialised, int shown, int loaded)
    {
        Run(consent, answer);

        Assert.True(errors == Errors, $"{name}: error lines {Errors}");
        Assert.True(initialised == AdMobSdk.Instance.Initialized, $"{name}: AdMob initialised {AdMobSdk.Instance.Initialized}");
        // A form still counts as shown after it was answered: the consenting row expects one here
        // while Showing is already null.
        Assert.True(shown == Service.Forms.Count(f => f.IsShown), $"{name}: forms shown");
        Assert.True(loaded == Service.Forms.Count, $"{name}: forms loaded {Service.Forms.Count}");
        Assert.Null(Service.Showing);
        // Consent and refusal both end as Obtained, so the status alone can't tell them apart;
        // Consented does.
        if (answer != null) Assert.Equal((ConsentStatus.Obtained, answer), (Service.ConsentStatus, Service.Consented));
    }

    [Fact]
    public void The_update_sends_the_fixed_request_and_every_completion_runs_on_a_later_frame()
    {
        Run("\"geography\": \"NotEEA\", \"latencySeconds\": 0.5");
        // Comparing the whole array checks the order as well: the update, the required form, then
        // the load of a later one. A repeated call would fail too.
        Assert.Equal(new[]
        {
            $"consent update under-age False debug EEA test devices [{TestDevice}]",
            "consent load and show if required",
            "consent load form",
        }, Service.Calls);
    }

    [Fact]
    public void A_dismissed_form_loads_a_fresh_one_and_a_failed_show_loads_nothing()
    {
        var script = Run("\"geography\": \"NotEEA\"");
        // Only the calls are cleared. The form loaded by Run stays in Forms, which is why one more
        // load makes two below.
        Service.ClearCalls();

        // Hands the script a show error directly, so this path needs no sandbox setting. The error
        // is logged in two wordings and no new load follows.
        script.OnShowForm(new ConsentFormError(4, "No window"));
        Frames(30);
        Assert.Empty(Service.Calls);
        Assert.Equal("No window (code 4)|Vorel Consent OnShowForm: No window (code 4)", Errors);

        // A null error stands for a form that closed normally, and this is the case that loads the
        // next one.
        script.OnShowForm(null);
        Frames(30);
        Assert.Equal(new[] { "consent load form" }, Service.Calls);
        Assert.Equal(2, Service.Forms.Count);
        Assert.DoesNotContain(Service.Forms, f => f.IsShown); // not required: the fresh form waits unshown
    }

    [Fact]
    public void The_form_is_drawn_over_everything_and_the_keys_answer_it()
    {
        // No answer is passed, so the form is still open for the keys to reach.
        Run("\"geography\": \"EEA\"");
        Assert.NotNull(Service.Showing);
        Assert.NotNull(GameObject.Find("Consent")?.GetComponent<Button>()); // the form's Consent button
        Input.Next.SetKey(Key.Left, true); // to Do not consent
        Frames(1);
        // The key is released before the next step so that Left counts as one press. The refusal
        // expected at the end proves that the selection moved off the Consent button.
        Input.Next.SetKey(Key.Left, false);
        Frames(1);
        Input.Next.SetKey(Key.Enter, true);
        Frames(2);
        Input.Next.SetKey(Key.Enter, false);

        Assert.Equal((ConsentStatus.Obtained, (bool?)false), (Service.ConsentStatus, Service.Consented));
    }

    [Theory]
    [InlineData("\"geography\": \"Mars\"")]
    [InlineData("\"status\": 3")]
    [InlineData("\"latencySeconds\": -1")]
    public void A_consent_setting_that_makes_no_sense_is_refused_with_the_file_named(string consent)
    {
        AdSandbox.Current.Use("{\"consent\": {" + consent + "}}", "sandbox.json");
        Assert.Contains(Log.Texts, t => t.StartsWith("The ad sandbox settings sandbox.json could not be read (\"consent\""));
        // A refused section leaves settings equal to newly made ones, so nothing half-read from
        // the bad text remains in force.
        Assert.Equal(new ConsentSandboxSettings(), AdSandbox.Current.Consent);
    }
}
