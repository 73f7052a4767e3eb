using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Game;

/// <summary>
/// A test that builds the game scene. The scene's analytics wrapper starts a dependency check whose
/// continuation runs on a worker thread; each test waits for it before the world is reset, so no late
/// continuation subscribes its push handlers in the middle of the next test.
/// </summary>
public abstract class GameSceneTest : EngineTest
{
    public override void Dispose()
    {
        foreach (var wrapper in SceneManager.FindAll<NelAnalytics>(includeInactive: true))
            wrapper.dependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10));
        base.Dispose();
    }
}
