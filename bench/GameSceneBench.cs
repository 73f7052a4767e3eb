using System.Numerics;
using BenchmarkDotNet.Attributes;
using Afterbell.App;
using Afterbell.App.GameScene;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.Bench;

/// <summary>
/// The real game scene, built through the app's build list as the loading screen builds it: a headless
/// frame of level 0 with the clown walking its patrol, and the load itself (reading and checking the map
/// and the level table, building the scene, its first frame with the walkable grid).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class GameSceneBench
{
    const float Frame = 1f / 60f;

    /// <summary>A fresh engine with the app's build list, level 0 stored, loads run at once.</summary>
    internal static void Fresh()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        SceneManager.SynchronousLoads = true;
        LevelProgress.StoredLevel = 0;
        SceneManager.SetBuildList(LevelFlow.BuildList());
    }

    [GlobalSetup(Target = nameof(Level0Frame))]
    public void SetupFrame()
    {
        Fresh();
        SceneManager.LoadImmediately(3);
        // Past the start-up and well into the patrol, so every frame below is an ordinary one.
        Engine.RunFrames(600, Frame);
        var clown = SceneManager.FindFirst<WaypointMover>() ?? throw new InvalidOperationException("No clown on patrol.");
        var from = clown.Transform.Position;
        Engine.RunFrames(60, Frame);
        if (Vector3.Distance(from, clown.Transform.Position) < 0.5f) throw new InvalidOperationException("The clown is not walking its patrol.");
    }

    /// <summary>One frame of level 0: the player standing, the clown on patrol, the HUD up.</summary>
    [Benchmark]
    public void Level0Frame() => Engine.Step(Frame);

    GameContent? content;

    [GlobalSetup(Targets = new[] { nameof(Prepare), nameof(BuildAndFirstFrame) })]
    public void SetupLoad()
    {
        Fresh();
        content = GameContent.Load();
    }

    /// <summary>What the loading screen does off the main thread: read and check the map and the level table.</summary>
    [Benchmark]
    public GameContent Prepare() => GameContent.Load();

    /// <summary>What the load does on the main thread once let in: build the scene, then its first frame.</summary>
    [Benchmark]
    public void BuildAndFirstFrame()
    {
        Engine.DiscardWorld();
        Fresh();
        SceneManager.SetBuildList(new[] { new SceneEntry("Game", GameSceneBuilder.Build, () => content!) });
        SceneManager.LoadImmediately(0);
        Engine.Step(Frame);
    }
}

/// <summary>
/// The same load in a fresh process, once: what the player waits for the first time, with the game
/// scene's code still to be compiled. Each launch is a new process; the figure is the first and only call.
/// </summary>
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
[MemoryDiagnoser, MedianColumn]
public class GameSceneColdLoadBench
{
    [GlobalSetup]
    public void Setup() => GameSceneBench.Fresh();

    /// <summary>Read and check the content, build the scene, run its first frame (the walkable grid included).</summary>
    [Benchmark]
    public void PrepareBuildAndFirstFrame()
    {
        SceneManager.LoadImmediately(3);
        Engine.Step(1f / 60f);
    }
}
