using Afterbell.App.FrontEnd;
using Afterbell.App.GameScene;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.App;

/// <summary>
/// The build list: each scene of the level flow built at its <see cref="BuildIndex"/>. The stored level
/// and the frontier are the game's (<see cref="LevelProgress"/>).
/// </summary>
public static class LevelFlow
{
    /// <summary>The build list, in the order of <see cref="BuildIndex"/>. Each scene also holds the reminder.</summary>
    public static IEnumerable<SceneEntry> BuildList()
    {
        var list = new SceneEntry[BuildIndex.Game + 1]; // the game scene is the last
        list[BuildIndex.Splash] = new SceneEntry("Splash", WithReminder(SplashScene.Build));
        list[BuildIndex.MainMenu] = new SceneEntry("MainMenu", WithReminder(MainMenuScene.Build));
        list[BuildIndex.LevelSelection] = new SceneEntry("LevelSelection", WithReminder(LevelSelectionScene.Build), LevelSelectionScene.Prepare);
        list[BuildIndex.Game] = new SceneEntry("Game", WithReminder(GameSceneBuilder.Build), () => GameContent.Load());
        return list;
    }

    static Action<Scene> WithReminder(Action<Scene> build) => scene =>
    {
        build(scene);
        Reminders.Build();
    };
}
