using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Build index 0, the scene the game starts in: the product name under a face in the dark for 11 s, then
/// the main menu. The ad layer starts here and stays for the whole run; the run's analytics session is counted here, and the ad network's consent form shows here when consent is required.
/// </summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var view = new GameObject("SplashCamera");
        view.AddComponent<Camera>().Background = Color.Black;

        var canvas = Ui.Canvas("SplashCanvas");
        Ui.Fill(canvas.Transform, "Dark", new Color(0.01f, 0.005f, 0.01f));

        var face = Ui.Image(canvas.Transform, "Face", new Vector2(0, -70), new Vector2(400, 400), FrontEndArt.Clown);
        face.RaycastTarget = false;
        var loom = face.GameObject.AddComponent<UiTween>();
        loom.Add("fade", TweenKind.Fade, Vector3.Zero, Vector3.One, 3f, Ease.InQuad);
        loom.Add("loom", TweenKind.Scale, new Vector3(0.9f, 0.9f, 1f), new Vector3(1.08f, 1.08f, 1f), 11f, Ease.Linear);
        loom.PlayOnEnable = true;

        var title = FrontEndUi.Heading(canvas.Transform, "Title", AppInfo.ProductName.ToUpperInvariant(), new Vector2(0, 200), 104f);
        var rise = title.GameObject.AddComponent<UiTween>();
        rise.Add("fade", TweenKind.Fade, Vector3.Zero, Vector3.One, 1.5f, Ease.OutQuad, delay: 1.5f);
        rise.PlayOnEnable = true;

        var tagline = Ui.Label(canvas.Transform, "Tagline", "The bell has rung. Nobody came to take you home.", new Vector2(0, 275), new Vector2(1000, 40), 26f, FrontEndUi.Faint);
        var fade = tagline.GameObject.AddComponent<UiTween>();
        fade.Add("fade", TweenKind.Fade, Vector3.Zero, Vector3.One, 1.5f, Ease.OutQuad, delay: 3.5f);
        fade.PlayOnEnable = true;

        new GameObject("Splash").AddComponent<Splash>();
        new GameObject("Analytics").AddComponent<NelAnalytics>();
        // The ad network's own consent flow: its form shows over the splash when the player's consent is required.
        new GameObject("GDPRScript").AddComponent<GDPRScript>();
        AdLayer.Build();
        PromoSlots.Build();
    }
}
