using Afterbell.App;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.App.FrontEnd;

/// <summary>
/// Runs the shipped build list. Every scene's analytics wrapper starts a dependency check that completes
/// on a worker thread; the test waits for those before the world is thrown away, so that no late
/// continuation lands in the next test.
/// </summary>
public abstract class SceneRunTest : EngineTest
{
    readonly List<NelAnalytics> wrappers = new();

    protected SceneRunTest()
    {
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.SceneLoaded += _ => wrappers.AddRange(SceneManager.FindAll<NelAnalytics>());
    }

    public override void Dispose()
    {
        foreach (var w in wrappers)
            w.dependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10));
        AudioListener.Volume = 1f;
        base.Dispose();
    }
}
