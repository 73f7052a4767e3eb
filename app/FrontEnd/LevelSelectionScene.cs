using System.Numerics;
using System.Text.Json;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Build index 2: the grid of the eight levels the menu offers (0 to 7), each locked under a padlock
/// until the stored progress reaches it. A level button stores the level and loads the game scene;
/// Back asks for an interstitial on the way to the menu.
/// </summary>
public static class LevelSelectionScene
{
    public const int OfferedLevels = 8;

    /// <summary>The level titles from content/levels.json, read off the main thread; a grid without titles when they cannot be read.</summary>
    public static object? Prepare()
    {
        try
        {
            using var doc = JsonDocument.Parse(Content.ReadText("levels.json"));
            var titles = new List<string>();
            foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
                titles.Add(level.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "");
            return titles.ToArray();
        }
        catch (Exception ex) when (ex is JsonException or ContentException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            Log.Warning($"The level titles could not be read from levels.json ({ex.Message}); the level grid shows numbers only.");
            return Array.Empty<string>();
        }
    }

    public static void Build(Scene scene)
    {
        var titles = scene.Prepared as string[] ?? Array.Empty<string>();
        SchoolBackdrop.Build("School", lookingBack: true);

        var canvas = Ui.Canvas("LevelCanvas");
        Ui.Fill(canvas.Transform, "Dim", new Color(0f, 0f, 0.01f, 0.6f)).GetComponent<Image>()!.RaycastTarget = false;
        var selection = new GameObject("LevelSelection").AddComponent<levelSelectionManager>();
        new GameObject("Analytics").AddComponent<NelAnalytics>();
        var loadingScreen = LoadingScreen.Build();
        PromoSlots.Build();

        var heading = FrontEndUi.Heading(canvas.Transform, "Title", "CHOOSE A LEVEL", new Vector2(0, -280), 64f);

        var grid = Ui.Element(canvas.Transform, "Grid", new Vector2(0, 20), new Vector2(1000, 420));
        // A banner at the top takes the heading's place: the heading and the grid move down under it together.
        canvas.AddComponent<BelowTopAds>().group = new[] { heading.GameObject.GetComponent<UiRect>()!, grid.GetComponent<UiRect>()! };
        var buttons = new Button[OfferedLevels];
        var locks = new GameObject[OfferedLevels];
        for (int k = 0; k < OfferedLevels; k++)
        {
            int level = k;
            var pos = new Vector2(-345 + (k % 4) * 230, -100 + (k / 4) * 210);
            var tile = Ui.Button(grid.Transform, "Level" + k, "", pos, new Vector2(210, 180), () =>
            {
                selection.selectLevel(level);
                loadingScreen.load_screen(BuildIndex.Game);
            }, FrontEndUi.Secondary);
            tile.Interactable = false;
            tile.GetComponentInChildren<Text>()!.GameObject.SetActive(false);
            Ui.Label(tile.Transform, "Number", (k + 1).ToString(), new Vector2(0, -28), new Vector2(200, 80), 64f, FrontEndUi.Ink);
            string title = k < titles.Length ? titles[k] : "";
            Ui.Label(tile.Transform, "Name", title, new Vector2(0, 48), new Vector2(196, 56), 20f, FrontEndUi.Faint);

            var shut = Ui.Panel(tile.Transform, "Lock", Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.02f, 0.03f, 0.86f), cornerRadius: 8f);
            shut.GetComponent<UiRect>()!.Stretch();
            shut.GetComponent<Image>()!.RaycastTarget = false;
            Ui.Image(shut.Transform, "Padlock", new Vector2(0, -6), new Vector2(84, 84), FrontEndArt.Padlock).RaycastTarget = false;
            buttons[k] = tile;
            locks[k] = shut;
        }
        selection.levelButtons = buttons;
        selection.lockImage = locks;

        var back = FrontEndUi.MenuButton(canvas.Transform, "Back", "BACK", new Vector2(40, 40), new Vector2(180, 60), () =>
        {
            selection.backbutton();
            selection.showAD();
            loadingScreen.load_screen(BuildIndex.MainMenu);
        });
        back.GetComponent<UiRect>()!.Anchor(Vector2.Zero);
        // Back, in the top-left corner, moves down under a banner that would cover its end (800x600).
        canvas.AddComponent<BelowTopAds>().group = new[] { back.GetComponent<UiRect>()! };
    }
}
