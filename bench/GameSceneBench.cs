using BenchmarkDotNet.Attributes;
using Afterbell.App;
using Afterbell.App.GameScene;
using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// The real game scene, built through the app's build list as the loading screen builds it: a headless
/// frame of level 0 with the clown walking its patrol, and the load itself (reading and checking the map
/// and the level table, building the scene, its first frame with the walkable grid).
/// </summary>
[MemoryDiagnoser]
public class GameSceneBench
{
    const float Frame = 1f / 60f;

    static void Fresh()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        SceneManager.SynchronousLoads = true;
        Prefs.SetInt("LevelToPlay", 0);
        SceneManager.SetBuildList(BuildList.Entries());
    }

    [GlobalSetup(Target = nameof(Level0Frame))]
    public void SetupFrame()
    {
        Fresh();
        SceneManager.LoadImmediately(3);
        // Past the start-up and well into the patrol, so every frame below is an ordinary one.
        Engine.RunFrames(600, Frame);
        if (SceneManager.FindFirst<WaypointMover>() == null) throw new InvalidOperationException("No clown on patrol.");
    }

    /// <summary>One frame of level 0: the player standing, the clown on patrol, the HUD up.</summary>
    [Benchmark]
    public void Level0Frame() => Engine.Step(Frame);

    GameContent? content;

    [GlobalSetup(Targets = new[] { nameof(Prepare), nameof(BuildAndFirstFrame) })]
    public void SetupLoad()
    {
        Fresh();
        content = GameSceneBuilder.Prepare();
    }

    /// <summary>What the loading screen does off the main thread: read and check the map and the level table.</summary>
    [Benchmark]
    public GameContent Prepare() => GameSceneBuilder.Prepare();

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
