using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The loading screen each scene that changes scenes carries: a canvas above everything with the
/// <c>loading</c> component and its panel (switched off until a load starts): a title, a line of advice,
/// the progress bar and the percentage.
/// </summary>
public static class LoadingScreen
{
    static readonly string[] Tips =
    {
        "Keep out of its sight. It hears running.",
        "Doors you have opened stay open. So do the ones it opens.",
        "If it has seen you, do not stop to pick things up.",
        "The clown walks the same corridors every night.",
        "Look closely at everything. The way out is always there.",
    };

    static int nextTip;

    // Each run starts from the first tip.
    static LoadingScreen() => Engine.OnReset(() => nextTip = 0);

    public static loading Build(int sortOrder = 100)
    {
        var canvas = Ui.Canvas("LoadingCanvas", sortOrder);
        var screen = canvas.AddComponent<loading>();

        var panel = Ui.Fill(canvas.Transform, "LoadPanel", new Color(0.02f, 0.015f, 0.02f, 1f));
        panel.AddComponent<PointerHolder>();
        panel.SetActive(false);
        Ui.Image(panel.Transform, "Face", new Vector2(0, -20), new Vector2(520, 520), FrontEndArt.Clown, new Color(1f, 1f, 1f, 0.07f)).RaycastTarget = false;
        // The words and the bar move together into the free part of the window while an ad lies over them.
        var words = Ui.Element(panel.Transform, "Content", new Vector2(0, 5), new Vector2(900, 250)).Transform;
        words.GameObject.AddComponent<ClearOfAds>();
        FrontEndUi.Heading(words, "Title", "LOADING", new Vector2(0, -95), 56f);
        Ui.Label(words, "Tip", Tips[nextTip++ % Tips.Length], new Vector2(0, -25), new Vector2(900, 40), 24f, FrontEndUi.Faint);

        var bar = Ui.Slider(words, "Bar", new Vector2(0, 45), new Vector2(640, 22));
        bar.Interactable = false;
        bar.ShowHandle = false;
        bar.FillColor = FrontEndUi.Title;
        bar.TrackColor = new Color(0.16f, 0.14f, 0.15f, 1f);
        var percent = Ui.Label(words, "Percent", "0%", new Vector2(0, 90), new Vector2(300, 40), 28f, FrontEndUi.Ink);

        screen.load = panel;
        screen.slider = bar;
        screen.text123 = percent;
        return screen;
    }
}
