using Afterbell.App.ContentLoading;
using Afterbell.App.FrontEnd;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>The scenes by build index: 0 splash, 1 main menu, 2 level selection, 3 game. Each also holds the reminder.</summary>
public static class BuildList
{
    public static IEnumerable<SceneEntry> Entries() => new[]
    {
        new SceneEntry("Splash", WithReminder(SplashScene.Build)),
        new SceneEntry("MainMenu", WithReminder(MainMenuScene.Build)),
        new SceneEntry("LevelSelection", WithReminder(LevelSelectionScene.Build), LevelSelectionScene.Prepare),
        new SceneEntry("Game", WithReminder(GameScene.GameSceneBuilder.Build), () => ContentLoading.GameContent.Load()),
    };

    static Action<Scene> WithReminder(Action<Scene> build) => scene =>
    {
        build(scene);
        Reminders.Build();
    };
}
