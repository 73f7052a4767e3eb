namespace Afterbell.Tests;

/// <summary>
/// Every test that touches the engine's static state runs in this one collection, one at a time,
/// and starts from <see cref="Engine.Reset"/>.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }

[Collection("engine")]
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        SceneManager.SynchronousLoads = true;
    }

    public virtual void Dispose() => Engine.DiscardWorld();

    protected static void Frames(int n, float seconds = Frame) => Engine.RunFrames(n, seconds);
}
