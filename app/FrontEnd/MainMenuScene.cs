using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Build index 1: the title over a dim corridor of the school, with Play (to the level selection),
/// the sound switch, More Games and Privacy (the consent dialog). Play also asks for an interstitial.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The studio's page of other games.</summary>
    public const string MoreGamesLink = "https://afterbell-games.example/games";

    public static void Build(Scene scene)
    {
        SchoolBackdrop.Build("School");

        var canvas = Ui.Canvas("MenuCanvas");
        Ui.Fill(canvas.Transform, "Dim", new Color(0f, 0f, 0.01f, 0.5f)).GetComponent<Image>()!.RaycastTarget = false;
        var menu = new GameObject("MainMenu").AddComponent<mainMenuManager>();
        // The ad layer's events in this scene go out through its own analytics wrapper.
        new GameObject("Analytics").AddComponent<NelAnalytics>();
        var consent = new GameObject("GDPR").AddComponent<GDPRManager>();

        var titles = Ui.Element(canvas.Transform, "Titles", new Vector2(0, -200), new Vector2(1100, 200));
        var title = FrontEndUi.Heading(titles.Transform, "Title", AppInfo.ProductName.ToUpperInvariant(), new Vector2(0, -20), 112f);
        Ui.Label(titles.Transform, "Tagline", "the school after hours", new Vector2(0, 62), new Vector2(800, 40), 28f, FrontEndUi.Faint);

        var loadingScreen = LoadingScreen.Build();

        var buttons = Ui.Element(canvas.Transform, "Buttons", new Vector2(0, 110), new Vector2(360, 300));
        FrontEndUi.MenuButton(buttons.Transform, "Play", "PLAY", new Vector2(0, -80), new Vector2(340, 86),
            () =>
            {
                menu.showAD();
                loadingScreen.load_screen(BuildIndex.LevelSelection);
            }, primary: true, fontSize: 40f);
        FrontEndUi.MenuButton(buttons.Transform, "MoreGames", "MORE GAMES", new Vector2(0, 25), new Vector2(340, 62),
            () => menu.openLink(MoreGamesLink));
        FrontEndUi.MenuButton(buttons.Transform, "Privacy", "PRIVACY", new Vector2(0, 102), new Vector2(340, 62),
            consent.ShowGDPR);

        // The sound switch in the top right corner: the icon shows what plays now; pressing it switches.
        var corner = Ui.Element(canvas.Transform, "SoundSwitch", new Vector2(-40, 40), new Vector2(80, 80));
        corner.GetComponent<UiRect>()!.Anchor(new Vector2(1f, 0f));
        var on = FrontEndUi.IconButton(corner.Transform, "SoundOn", FrontEndArt.SpeakerOn, Vector2.Zero, 80f, () => menu.setSound(0));
        var off = FrontEndUi.IconButton(corner.Transform, "SoundOff", FrontEndArt.SpeakerOff, Vector2.Zero, 80f, () => menu.setSound(1));
        off.GameObject.SetActive(false);
        menu.soundOn = on.GameObject;
        menu.soundOff = off.GameObject;

        // The column keeps clear of a banner at the top and of the list on the right (see MainMenuLayout).
        var layout = canvas.AddComponent<MainMenuLayout>();
        layout.titles = titles.GetComponent<UiRect>()!;
        layout.buttons = buttons.GetComponent<UiRect>()!;
        layout.title = title;

        // The studio's other games, beside the menu; the list is there only while the ad layer runs.
        if (PromoSlots.Build() != null)
        {
            var more = Ui.Element(canvas.Transform, "MoreGames", new Vector2(-40, 40), new Vector2(300, 420));
            more.GetComponent<UiRect>()!.Anchor(new Vector2(1f, 0.5f));
            Ui.Label(more.Transform, "Heading", "MORE GAMES", new Vector2(0, -200), new Vector2(300, 30), 22f, FrontEndUi.Faint);
            PromoSlots.MoreGamesList(more.Transform, new Vector2(0, 10));
            layout.moreGames = more.GetComponent<UiRect>();
        }
    }
}
