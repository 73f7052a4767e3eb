using Afterbell.App.GameScene;
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.Services;
using Afterbell.World.ContentLoading;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.App.GameScene;

/// <summary>
/// A test that builds the game scene. The scene's analytics wrapper starts a dependency check whose
/// continuation runs on a worker thread; each test waits for it before the world is reset, so no late
/// continuation subscribes its push handlers in the middle of the next test.
/// </summary>
public abstract class GameSceneTest : EngineTest
{
    /// <summary>The shipped map and level table, read once for every test that builds the scene from them.</summary>
    protected static readonly GameContent Content = GameContent.Load();

    /// <summary>
    /// Builds the game scene on the stored level (or on <paramref name="level"/>, stored first), lets a test
    /// adjust the controller, then runs the first frame.
    /// </summary>
    protected static GameManager Start(int? level = null, Action<GameManager>? adjust = null)
    {
        if (level is int l) Prefs.SetInt("LevelToPlay", l);
        var gm = GameSceneBuilder.Build(Content);
        adjust?.Invoke(gm);
        Frames(1);
        return gm;
    }

    public override void Dispose()
    {
        foreach (var wrapper in SceneManager.FindAll<NelAnalytics>(includeInactive: true))
            wrapper.dependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10));
        base.Dispose();
    }
}
