using Afterbell.App.ContentLoading;
using Afterbell.App.FrontEnd;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>The scenes by build index: 0 splash, 1 main menu, 2 level selection, 3 game.</summary>
public static class BuildList
{
    public static IEnumerable<SceneEntry> Entries() => new[]
    {
        new SceneEntry("Splash", SplashScene.Build),
        new SceneEntry("MainMenu", MainMenuScene.Build),
        new SceneEntry("LevelSelection", LevelSelectionScene.Build, LevelSelectionScene.Prepare),
        new SceneEntry("Game", GameScene.GameSceneBuilder.Build, () => ContentLoading.GameContent.Load()),
    };
}
