using System.Numerics;
using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The ad debug panel, built with the ad layer: F12 opens and closes it in every scene of a run that has
/// the ad layer (started from the splash, or with <c>--ads</c>), and <c>--ads-debug</c> opens it at the
/// start. Its buttons run the real roads of the ad core (an interstitial, a rewarded ad, the collapsible
/// banner, the removal switches and their reverts)
/// and switch a native panel, which asks for the native placement while it is up. The panel sits at the
/// right and leaves the game running; banners, native views, full-screen ads and popups draw over it.
/// The mouse works it (opening it frees the pointer from mouse look); the keys are left to the game.
/// </summary>
public static class AdsDebugPanel
{
    // Under the banners and native views (AdViews.DrawOrder), so the views it asks for show over it.
    public const int SortOrder = 8000;

    /// <summary>Opens the panel as soon as it is built (the command line's <c>--ads-debug</c>).</summary>
    public static bool OpenAtStart;

    static AdsDebugPanel() => Engine.OnReset(() => OpenAtStart = false);

    static readonly Color Card = new(0.07f, 0.08f, 0.1f, 0.94f);
    static readonly Color Edge = new(0.98f, 0.78f, 0.25f);
    static readonly Color Faint = new(0.7f, 0.7f, 0.74f);

    public static GameObject Build()
    {
        if (GameObject.Find("AdsDebug") is { } built) return built;
        var root = Ui.Canvas("AdsDebug", SortOrder);
        GameObject.DontDestroyOnLoad(root);
        var panel = Ui.Element(root.Transform, "AdsDebugPanel", Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        root.AddComponent<DebugPanelKey>().Panel = panel;
        // Open, the panel keeps the pointer free for its buttons; closed, the view may take it back.
        panel.AddComponent<PointerHolder>();

        var script = panel.AddComponent<TestAdsScript>();

        var card = Ui.Panel(panel.Transform, "Card", new Vector2(-20, 20), new Vector2(380, 600), Card, cornerRadius: 12f);
        card.GetComponent<UiRect>()!.Anchor(new Vector2(1f, 0.5f));
        var t = card.Transform;
        var native = NativePanel(t);
        Ui.Label(t, "Title", "Ad debug", new Vector2(0, -262), new Vector2(340, 40), 28f, Edge);
        script.debugText = Ui.Label(t, "Status", "", new Vector2(0, -226), new Vector2(340, 28), 20f, Faint);

        var buttons = new (string name, string label, Action press)[]
        {
            ("ShowAds", "Interstitial", script.ShowAds),
            ("ShowRewardedAds", "Rewarded", script.ShowRewardedAds),
            ("ShowCollapsibleBanner", "Collapsible banner", script.ShowCollapsibleBanner),
            ("NativeState", "Native panel", script.NativeState),
            ("RemoveAds", "Remove ads", script.RemoveAds),
            ("RevertRemoveAds", "Revert remove ads", script.RevertRemoveAds),
            ("RemoveCP", "Remove CP", script.RemoveCP),
            ("RevertRemoveCP", "Revert remove CP", script.RevertRemoveCP),
            ("RemoveAllAds", "Remove all", script.RemoveAllAds),
            ("RevertRemoveAllAds", "Revert all", script.RevertRemoveAllAds),
        };
        var size = new Vector2(164, 52);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, press) = buttons[i];
            var at = new Vector2(i % 2 == 0 ? -86 : 86, -160 + (i / 2) * 70);
            var button = Ui.Button(t, name, label, at, size, press, fontSize: 19f);
            if (name == "NativeState") script.NativeButton = button.GetComponent<Image>();
        }
        var closeAt = new Vector2(0, 250);
        Ui.Button(t, "CloseDebug", "Close (F12)", closeAt, new Vector2(340, 48), () => panel.SetActive(false), fontSize: 20f);

        script.NativeAdsController = native;
        panel.SetActive(OpenAtStart);
        return root;
    }

    // The panel that presents a native placement: a line in the card while it is up; the network draws the
    // placement's view at the bottom left, where the ad layer puts native views. Off to start with.
    static GameObject NativePanel(Transform card)
    {
        var native = Ui.Panel(card, "NativePanel", new Vector2(0, 180), new Vector2(340, 40), new Color(0.1f, 0.24f, 0.12f), cornerRadius: 6f);
        native.GetComponent<Image>()!.RaycastTarget = false;
        Ui.FillLabel(native.Transform, "Caption", "Native panel up: banners stopped", 18f, Faint);
        native.AddComponent<NativeAdsController>();
        native.SetActive(false);
        return native;
    }

    /// <summary>Opens and closes the panel with its key.</summary>
    sealed class DebugPanelKey : Component
    {
        public GameObject? Panel;

        protected override void OnUpdate()
        {
            if (Panel == null || !Input.WasKeyPressed(KeyBindings.AdsDebugPanel)) return;
            Panel.SetActive(!Panel.ActiveSelf);
        }
    }
}
