using System.Numerics;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Draws the test ad that is playing as an overlay over every scene and every popup: which network serves
/// it and what kind it is, a countdown, and a close button. It lives on one object kept across scene loads,
/// made when the first ad is shown. While an ad is up the pointer is freed from mouse look.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    internal const int SortOrder = 20000;

    static readonly Color Backdrop = new(0.03f, 0.03f, 0.06f, 0.97f);
    static readonly Color Accent = new(0.98f, 0.78f, 0.25f);
    static readonly Color Muted = new(0.7f, 0.7f, 0.76f);

    FullScreenAdSession? drawn;
    GameObject? panel;
    Text? countdown;

    internal static FullScreenAdView Make()
    {
        var g = new GameObject("FullScreenAds");
        g.AddComponent<Canvas>().SortOrder = SortOrder;
        var view = g.AddComponent<FullScreenAdView>();
        GameObject.DontDestroyOnLoad(g);
        return view;
    }

    protected override void OnLateUpdate()
    {
        var showing = FullScreenAdPlayer.Current.Showing;
        if (showing != drawn)
        {
            if (panel != null)
            {
                panel.SetActive(false);
                GameObject.Destroy(panel);
                panel = null;
            }
            drawn = showing;
            if (showing != null) panel = Build(showing);
        }
        if (drawn == null) return;
        countdown!.Value = Countdown(drawn);
        Input.PointerCaptured = false;
    }

    static string Countdown(FullScreenAdSession s)
    {
        int left = (int)MathF.Ceiling(s.RemainingSeconds);
        if (s.Rewarded) return s.PlayedToEnd ? "Reward earned. You can close the ad." : $"Reward in {left} s. Closing now gives no reward.";
        return s.PlayedToEnd ? "The ad has ended." : $"{left} s";
    }

    GameObject Build(FullScreenAdSession s)
    {
        var root = Ui.Element(Transform, "Ad", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        Ui.Fill(root.Transform, "Backdrop", Backdrop);
        Ui.Label(root.Transform, "Heading", "TEST AD", new Vector2(0, -150), new Vector2(900, 60), 28f, Muted);
        Ui.Label(root.Transform, "Network", $"{s.Network} {s.Kind}", new Vector2(0, -70), new Vector2(1000, 90), 64f, Accent);
        Ui.Label(root.Transform, "Unit", "ad unit " + s.Unit, new Vector2(0, 10), new Vector2(1000, 40), 22f, Muted);
        countdown = Ui.Label(root.Transform, "Countdown", Countdown(s), new Vector2(0, 110), new Vector2(1000, 50), 30f);
        var close = Ui.Button(root.Transform, "Close", "Close  X", new Vector2(-40, 40), new Vector2(160, 56),
            () => FullScreenAdPlayer.Current.PressClose(), fontSize: 24f);
        close.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));
        return root;
    }
}
