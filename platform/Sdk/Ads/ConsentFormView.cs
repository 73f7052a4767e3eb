/*
 * Puts the consent service's current form on screen and hands the player's choice back to it.
 * Redraw makes sure a view exists and refreshes it, Top reads the form to show from
 * AdMobConsentService, and Build lays out its card. The two buttons only call the service's
 * Answer, so the consent state is held there and not in this view.
 */
using System.Numerics;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Draws the consent service's form while one is showing: a card over everything that says what the app
/// asks consent for, with Consent and Do not consent. Mouse and keys work it (Tab and the arrows move,
/// Enter, Space or E press; Escape does nothing, since the form needs an answer). It fits an 800x600 window.
/// </summary>
internal sealed class ConsentFormView : OverlayView<ConsentForm>
{
    /// <summary>
    /// Above the 20000 of full-screen ads and the 9000 of banners, so the form covers both.
    /// </summary>
    internal const int SortOrder = 30001;

    const float CardWidth = 820f;
    const float Padding = 30f;

    static readonly Color Dimmer = new(0f, 0f, 0f, 0.75f);
    static readonly Color Card = new(0.96f, 0.95f, 0.92f);
    static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    static readonly Color Faint = new(0.34f, 0.34f, 0.38f);
    static readonly Color Agree = new(0.16f, 0.32f, 0.62f);
    static readonly Color Refuse = new(0.78f, 0.78f, 0.8f);

    /// <summary>
    /// Shared by all Redraw calls, which reuse this view until IsMissing reports it gone.
    /// </summary>
    static ConsentFormView? view;

    internal static void Redraw()
    {
        if (view.IsMissing()) view = Make<ConsentFormView>("ConsentForms", SortOrder);
        view!.Refresh();
    }

    protected override ConsentForm? Top => AdMobConsentService.Instance.Showing;

    protected override GameObject Build(ConsentForm form)
    {
        var service = AdMobConsentService.Instance;
        var root = Ui.Element(Transform, "ConsentForm", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        root.AddComponent<PauseHolder>();
        var focus = root.AddComponent<KeyboardFocus>();
        Ui.Fill(root.Transform, "Dimmer", Dimmer);

        float inner = CardWidth - 2 * Padding;
        string heading = $"{AppInfo.ProductName} asks for your consent to use your personal data to:";
        const string purposes =
            "- Personalised advertising and content, advertising and content measurement, audience research and services development\n" +
            "- Store and/or access information on a device";
        const string note =
            "Your personal data will be processed and information from your device (cookies, unique identifiers and other device data) " +
            "may be stored by, accessed by and shared with third-party vendors, or used specifically by this app. " +
            "You can change your choice at any time from the app's privacy settings.";
        // The text is measured before the card is made because the card's height depends on it.
        // Font sizes and width here must match those of the labels below, or the text will not fit
        // its boxes.
        float headingHeight = TextMetrics.WrappedHeight(heading, 26f, inner);
        float purposesHeight = TextMetrics.WrappedHeight(purposes, 20f, inner);
        float noteHeight = TextMetrics.WrappedHeight(note, 18f, inner);
        const float buttonHeight = 54f;
        // Gaps, padding and button add 172 to the three text heights: texts totalling 280 give a
        // card 452 high.
        float height = Padding + headingHeight + 16f + purposesHeight + 16f + noteHeight + 26f + buttonHeight + Padding;
        // Leaves at least 12 units above and below the centred card.
        height = MathF.Min(height, Canvas.ReferenceSize.Y - 24f);

        var card = Ui.Panel(root.Transform, "Card", Vector2.Zero, new Vector2(CardWidth, height), Card, cornerRadius: 12f);
        var t = card.Transform;
        // Offsets run downwards from the card's centre, and y tracks the top of the next label. At
        // height 452 it starts at -196; a heading 60 high is centred at -166, and the purposes
        // start at -120.
        float y = -height / 2 + Padding;
        Ui.Label(t, "Heading", heading, new Vector2(0, y + headingHeight / 2), new Vector2(inner, headingHeight), 26f, Ink, TextAlign.TopLeft);
        y += headingHeight + 16f;
        Ui.Label(t, "Purposes", purposes, new Vector2(0, y + purposesHeight / 2), new Vector2(inner, purposesHeight), 20f, Ink, TextAlign.TopLeft);
        y += purposesHeight + 16f;
        Ui.Label(t, "Note", note, new Vector2(0, y + noteHeight / 2), new Vector2(inner, noteHeight), 18f, Faint, TextAlign.TopLeft);

        // Measured up from the bottom edge, independently of the text: 169 at height 452.
        float by = height / 2 - Padding - buttonHeight / 2;
        // Two buttons and a 20 gap fill the inner width: (760 - 20) / 2 = 370 each, centred at
        // -195 and 195.
        var size = new Vector2((inner - 20f) / 2, buttonHeight);
        var refuseAt = new Vector2(-(size.X + 20f) / 2, by);
        var agreeAt = new Vector2((size.X + 20f) / 2, by);
        var refuseRing = KeyboardFocus.Ring(t, refuseAt, size);
        var refuse = Ui.Button(t, "DoNotConsent", "Do not consent", refuseAt, size, () => service.Answer(false), Refuse, 22f);
        // Dark text, to be legible on the light grey Refuse colour.
        refuse.GetComponentInChildren<Text>()!.Color = Ink;
        var agreeRing = KeyboardFocus.Ring(t, agreeAt, size);
        var agree = Ui.Button(t, "Consent", "Consent", agreeAt, size, () => service.Answer(true), Agree, 22f);
        focus.Add(refuse, refuseRing);
        focus.Add(agree, agreeRing);
        // Enter pressed straight away therefore answers true.
        focus.Focus(agree);
        return root;
    }

}
