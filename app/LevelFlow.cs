using Afterbell.App.ContentLoading;
using Afterbell.App.FrontEnd;
using Afterbell.App.GameScene;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>
/// Where the level flow is decided: the scenes of the build list by name, in their build order (splash,
/// main menu, level selection, game), and the stored level ("LevelToPlay") that the level selection and
/// the end panels choose and the game scene sets up. The game's own code reads and writes its preferences
/// itself, as it always has; the app goes through here.
/// </summary>
public static class LevelFlow
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int LevelSelection = 2;
    public const int Game = 3;

    /// <summary>The build list, in the order of the indices above. Each scene also holds the reminder.</summary>
    public static IEnumerable<SceneEntry> BuildList() => new[]
    {
        new SceneEntry("Splash", WithReminder(SplashScene.Build)),
        new SceneEntry("MainMenu", WithReminder(MainMenuScene.Build)),
        new SceneEntry("LevelSelection", WithReminder(LevelSelectionScene.Build), LevelSelectionScene.Prepare),
        new SceneEntry("Game", WithReminder(GameSceneBuilder.Build), () => GameContent.Load()),
    };

    static Action<Scene> WithReminder(Action<Scene> build) => scene =>
    {
        build(scene);
        Reminders.Build();
    };

    /// <summary>The level the game scene sets up (0 to 9), as stored.</summary>
    public static int StoredLevel
    {
        get => Prefs.GetInt("LevelToPlay");
        set => Prefs.SetInt("LevelToPlay", value);
    }
}
