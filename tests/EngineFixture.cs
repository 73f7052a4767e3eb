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

    /// <summary>A first-person view that the player has asked for mouse look: it holds the pointer while nothing holds it free.</summary>
    protected static PlayerCamera LookingView()
    {
        var view = new GameObject("View").AddComponent<PlayerCamera>();
        Pointer.AskLook();
        Assert.True(Input.PointerCaptured);
        return view;
    }

    /// <summary>
    /// Steps frames of <paramref name="seconds"/>, sleeping a little between them so that work on other threads
    /// (a download, a call on the session bus) goes on in real time, until the condition holds or
    /// <paramref name="realSeconds"/> of real time have passed; true when it held.
    /// </summary>
    protected static bool FramesUntil(Func<bool> condition, float seconds = Frame, double realSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= realSeconds) return false;
            Engine.Step(seconds);
            Thread.Sleep(1);
        }
        return true;
    }
}
