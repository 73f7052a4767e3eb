using System.Numerics;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Draws the newest open consent dialog over everything in the window (popups and full-screen ads
/// included): a dimmer that keeps clicks from the game, a card with the package's heading, each section's
/// title, toggle and description, a row of privacy-policy links and a Close button. Mouse and keys both
/// work it (<see cref="KeyboardFocus"/>: Tab and the arrows move, Enter, Space or E press, Escape closes).
/// The card fits a 960x720 canvas, what an 800x600 window gives. While a dialog is drawn the game is held
/// paused and the pointer is freed from mouse look.
/// </summary>
public sealed class ConsentDialogView : OverlayView<ConsentDialog>
{
    internal const int SortOrder = 30000;

    const float CardWidth = 860f;
    const float Padding = 30f;
    const float HeadingSize = 34f;
    const float IntroSize = 20f;
    const float SectionTitleSize = 24f;
    const float DescriptionSize = 20f;
    const float LinkSize = 20f;
    const float ToggleHeight = 34f;
    const float LinkHeight = 46f;
    const float CloseHeight = 56f;

    static readonly Color Dimmer = new(0f, 0f, 0f, 0.72f);
    static readonly Color Card = new(0.1f, 0.1f, 0.12f, 0.98f);
    static readonly Color Heading = new(1f, 0.93f, 0.8f);
    static readonly Color Ink = new(0.9f, 0.88f, 0.84f);
    static readonly Color Faint = new(0.66f, 0.65f, 0.62f);
    static readonly Color LinkButton = new(0.17f, 0.18f, 0.22f);
    static readonly Color ToggleRow = new(0.14f, 0.14f, 0.17f);
    static readonly Color CloseButton = new(0.62f, 0.16f, 0.14f);

    internal static ConsentDialogView Make() => Make<ConsentDialogView>("ConsentDialogs", SortOrder);

    protected override ConsentDialog? Top => ConsentDialogs.Top;

    protected override GameObject Build(ConsentDialog dialog)
    {
        var root = Ui.Element(Transform, "ConsentDialog", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        root.AddComponent<PauseHolder>();
        var focus = root.AddComponent<KeyboardFocus>();
        focus.OnEscape = dialog.Close;
        Ui.Fill(root.Transform, "Dimmer", Dimmer);

        const string intro = "Choose what you allow. Keys: Tab or the arrows move, Space or Enter presses, Escape closes.";
        float inner = CardWidth - 2 * Padding;
        float introHeight = TextMetrics.WrappedHeight(intro, IntroSize, inner);
        var descriptions = dialog.Sections.Select(s => TextMetrics.WrappedHeight(s.Description, DescriptionSize, inner - 44f)).ToArray();
        float height = Padding + HeadingSize * 1.3f + 6f + introHeight + 18f
            + descriptions.Sum(d => ToggleHeight + 8f + d + 18f)
            + (dialog.PrivacyPolicies.Count > 0 ? 30f + LinkHeight + 22f : 0f)
            + CloseHeight + Padding;
        height = MathF.Min(height, Canvas.ReferenceSize.Y - 24f);

        var card = Ui.Panel(root.Transform, "Card", Vector2.Zero, new Vector2(CardWidth, height), Card, cornerRadius: 14f);
        var t = card.Transform;
        float y = -height / 2 + Padding;
        float left = -inner / 2;

        Ui.Label(t, "Heading", "Privacy settings", new Vector2(0, y + HeadingSize * 0.65f), new Vector2(inner, HeadingSize * 1.3f), HeadingSize, Heading);
        y += HeadingSize * 1.3f + 6f;
        Ui.Label(t, "Intro", intro, new Vector2(0, y + introHeight / 2), new Vector2(inner, introHeight), IntroSize, Faint);
        y += introHeight + 18f;

        for (int i = 0; i < dialog.Sections.Count; i++)
        {
            var section = dialog.Sections[i];
            var size = new Vector2(inner, ToggleHeight);
            var at = new Vector2(0, y + ToggleHeight / 2);
            var ring = KeyboardFocus.Ring(t, at, size, 8f);
            // The row's own ground over the ring's middle, so the ring shows as a frame round the row and the
            // title stays light on dark while it has the focus.
            Ui.Panel(t, "Row " + section.Id, at, size, ToggleRow, 8f).GetComponent<Image>()!.RaycastTarget = false;
            var toggle = Ui.Toggle(t, "Toggle " + section.Id, section.Title, at, size, section.IsOn, null, SectionTitleSize);
            toggle.GetComponentInChildren<Text>()!.Color = Ink;
            var state = Ui.Label(toggle.Transform, "State", section.IsOn ? "ON" : "OFF", Vector2.Zero, new Vector2(80, ToggleHeight), SectionTitleSize - 4f, Faint, TextAlign.MiddleRight);
            state.GetComponent<UiRect>()!.Anchor(new Vector2(1f, 0.5f));
            string id = section.Id;
            toggle.OnValueChanged.AddListener(on =>
            {
                dialog.SetToggle(id, on);
                state.Value = on ? "ON" : "OFF";
            });
            focus.Add(toggle, ring);
            y += ToggleHeight + 8f;
            Ui.Label(t, "Description " + section.Id, section.Description, new Vector2(22f, y + descriptions[i] / 2),
                new Vector2(inner - 44f, descriptions[i]), DescriptionSize, Ink, TextAlign.TopLeft);
            y += descriptions[i] + 18f;
        }

        int count = dialog.PrivacyPolicies.Count;
        if (count > 0)
        {
            Ui.Label(t, "Policies", "Privacy policies", new Vector2(left + inner / 2, y + 13f), new Vector2(inner, 26f), 20f, Faint, TextAlign.MiddleLeft);
            y += 30f;
            const float gap = 14f;
            float width = (inner - gap * (count - 1)) / count;
            for (int i = 0; i < count; i++)
            {
                int index = i;
                var at = new Vector2(left + width / 2 + i * (width + gap), y + LinkHeight / 2);
                var size = new Vector2(width, LinkHeight);
                var ring = KeyboardFocus.Ring(t, at, size);
                var link = Ui.Button(t, "Policy" + i, LinkText(dialog.PrivacyPolicies[i]), at, size, () => dialog.OpenPolicy(index), LinkButton, LinkSize);
                link.GetComponentInChildren<Text>()!.Color = Ink;
                focus.Add(link, ring);
            }
            y += LinkHeight + 22f;
        }

        var closeAt = new Vector2(0, height / 2 - Padding - CloseHeight / 2);
        var closeSize = new Vector2(260f, CloseHeight);
        var closeRing = KeyboardFocus.Ring(t, closeAt, closeSize);
        var close = Ui.Button(t, "Close", "Close", closeAt, closeSize, dialog.Close, CloseButton, 26f);
        focus.Add(close, closeRing);
        // The focus starts on Close: Enter leaves the choices as they stand; Tab reaches the toggles first.
        focus.Focus(close);
        return root;
    }


    /// <summary>A link as its entry shows it: the site it leads to.</summary>
    internal static string LinkText(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Host != "" ? uri.Host : link;
}
