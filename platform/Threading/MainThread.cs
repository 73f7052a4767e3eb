using System.Collections.Concurrent;

namespace Afterbell.Platform;

/// <summary>
/// Hands work from other threads (network completions, SDK callbacks) to the game's thread: an action
/// posted from anywhere runs at the start of the next frame, before the frame's updates, in the order posted.
/// An action that throws is logged and the rest still run.
/// </summary>
public static class MainThread
{
    static readonly object gate = new();
    static MainThreadQueue? current;
    static volatile int gameThread;

    /// <summary>True on the game's thread (the thread that runs the frames; before the first frame, any thread).</summary>
    public static bool IsCurrent => gameThread == 0 || gameThread == Environment.CurrentManagedThreadId;

    /// <summary>Runs an action now when called on the game's thread, else posts it to the start of the next frame.</summary>
    public static void Run(Action action)
    {
        if (IsCurrent) action();
        else Post(action);
    }

    internal static void MarkGameThread() => gameThread = Environment.CurrentManagedThreadId;

    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue().Enqueue(action);
    }

    /// <summary>
    /// The queue of the running world, registered with the engine on first use. Callers that will post
    /// from another thread later (a web request) take it on the game's thread, so registration never
    /// races the frame, and so a completion from before <see cref="Engine.Reset"/> cannot reach the next world.
    /// </summary>
    internal static MainThreadQueue Queue()
    {
        lock (gate)
        {
            if (current == null || Engine.FindSystem<MainThreadQueue>() != current)
                current = Engine.System<MainThreadQueue>();
            return current;
        }
    }
}

/// <summary>The engine module that runs posted actions at the start of each frame.</summary>
internal sealed class MainThreadQueue : EngineSystem
{
    readonly ConcurrentQueue<Action> pending = new();

    public override int Order => -1000;

    public void Enqueue(Action action) => pending.Enqueue(action);

    public int Pending => pending.Count;

    protected override void BeginFrame()
    {
        // Only what was posted before this frame began: an action that posts again runs next frame.
        int n = pending.Count;
        for (int i = 0; i < n && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "An action posted to the main thread threw");
            }
        }
    }
}
