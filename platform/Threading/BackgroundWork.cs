namespace Afterbell.Platform;

/// <summary>
/// Work that runs off the main thread and must finish before the world it belongs to goes away
/// (a dependency check whose continuation subscribes handlers, say). The engine waits for it, for a
/// bounded time, when it resets or shuts down, so late work never lands in the next world.
/// </summary>
public static class BackgroundWork
{
    static readonly List<Task> pending = new();
    static readonly object gate = new();

    /// <summary>Remembers a task until it ends, and hands it back.</summary>
    public static T Track<T>(T task) where T : Task
    {
        lock (gate)
        {
            pending.RemoveAll(t => t.IsCompleted);
            pending.Add(task);
        }
        return task;
    }

    /// <summary>Waits for every tracked task; true when all ended in time.</summary>
    public static bool WaitAll(TimeSpan limit)
    {
        Task[] tasks;
        lock (gate)
        {
            tasks = pending.ToArray();
            pending.Clear();
        }
        if (tasks.Length == 0) return true;
        try
        {
            return Task.WaitAll(tasks, limit);
        }
        catch (AggregateException)
        {
            // A task that failed has ended; its owner reports its own failure.
            return true;
        }
    }
}
