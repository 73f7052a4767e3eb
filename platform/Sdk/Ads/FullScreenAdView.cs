using System.Numerics;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Draws the test ad that is playing as an overlay over every scene and every popup: a card that says which
/// network serves it and what kind it is, a bar and a countdown of how far it has played, and a close button.
/// It lives on one object kept across scene loads, made when the first ad is shown. While an ad is up it
/// holds the pointer free from mouse look.
/// </summary>
internal sealed class FullScreenAdView : OverlayView<FullScreenAdSession>
{
    internal const int SortOrder = 20000;

    const float BarWidth = 560f;

    static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.97f);
    static readonly Color Card = new(0.09f, 0.09f, 0.13f);
    static readonly Color Edge = new(0.42f, 0.33f, 0.12f);
    static readonly Color Accent = new(0.98f, 0.78f, 0.25f);
    static readonly Color Muted = new(0.62f, 0.62f, 0.7f);
    static readonly Color Track = new(0.2f, 0.2f, 0.26f);

    Text? countdown;
    UiRect? bar;

    internal static FullScreenAdView Make() => Make<FullScreenAdView>("FullScreenAds", SortOrder);

    protected override FullScreenAdSession? Top => FullScreenAdPlayer.Current.Showing;

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (Drawn is not { } s) return;
        countdown!.Value = Countdown(s);
        bar!.Size = new Vector2(BarWidth * Played(s), bar.Size.Y);
    }

    /// <summary>The ad kind as a player reads it, whatever name its network gives the format.</summary>
    internal static string KindTitle(string kind) => kind.ToLowerInvariant() switch
    {
        "inter" or "interstitial" => "Interstitial",
        "rewarded" => "Rewarded",
        "rewarded_video" => "Rewarded video",
        "rewarded-interstitial" => "Rewarded interstitial",
        "app-open" or "appopen" => "App open",
        _ => kind,
    };

    static float Played(FullScreenAdSession s) =>
        s.PlayedToEnd || s.DurationSeconds <= 0 ? 1f : Math.Clamp(s.ElapsedSeconds / s.DurationSeconds, 0f, 1f);

    static string Countdown(FullScreenAdSession s)
    {
        int left = (int)MathF.Ceiling(s.RemainingSeconds);
        if (s.Rewarded) return s.PlayedToEnd ? "Reward earned. You can close the ad." : $"Reward in {left} s. Closing now gives no reward.";
        return s.PlayedToEnd ? "The ad has ended. Close it to go on." : $"The ad ends in {left} s.";
    }

    protected override GameObject Build(FullScreenAdSession s)
    {
        var root = Ui.Element(Transform, "Ad", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        Ui.Fill(root.Transform, "Backdrop", Backdrop);

        Ui.Panel(root.Transform, "Edge", Vector2.Zero, new Vector2(724, 404), Edge, cornerRadius: 16f);
        var card = Ui.Panel(root.Transform, "Card", Vector2.Zero, new Vector2(720, 400), Card, cornerRadius: 14f).Transform;
        Ui.Label(card, "Heading", "TEST AD", new Vector2(-250, -165), new Vector2(180, 30), 20f, Muted, TextAlign.MiddleLeft);
        Ui.Label(card, "Unit", "ad unit " + s.Unit, new Vector2(130, -165), new Vector2(420, 30), 18f, Muted, TextAlign.MiddleRight);
        Ui.Label(card, "Network", s.Network, new Vector2(0, -75), new Vector2(680, 80), 64f, Accent);
        Ui.Label(card, "Kind", KindTitle(s.Kind), new Vector2(0, 5), new Vector2(680, 50), 34f);

        var track = Ui.Panel(card, "Track", new Vector2(0, 80), new Vector2(BarWidth, 10), Track, cornerRadius: 4f);
        var fill = Ui.Panel(track.Transform, "Played", Vector2.Zero, new Vector2(BarWidth * Played(s), 10), Accent, cornerRadius: 4f);
        bar = fill.GetComponent<UiRect>()!.Anchor(new Vector2(0, 0.5f));
        countdown = Ui.Label(card, "Countdown", Countdown(s), new Vector2(0, 130), new Vector2(680, 40), 24f);

        var close = Ui.Button(root.Transform, "Close", "Close  X", new Vector2(-40, 40), new Vector2(160, 56),
            () => FullScreenAdPlayer.Current.PressClose(), fontSize: 24f);
        close.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));
        return root;
    }
}
