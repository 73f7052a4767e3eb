using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>The scenes by build index: 0 splash, 1 main menu, 2 level selection, 3 game.</summary>
public static class BuildList
{
    public static IEnumerable<SceneEntry> Entries() => new[]
    {
        new SceneEntry("Splash", s => new GameObject("Splash")),
        new SceneEntry("MainMenu", s => new GameObject("MainMenu")),
        new SceneEntry("LevelSelection", s => new GameObject("LevelSelection")),
        new SceneEntry("Game", GameScene.GameSceneBuilder.Build, () => GameScene.GameSceneBuilder.Prepare()),
    };
}
