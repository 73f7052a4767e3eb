using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// Work done on a worker thread whose result the game's thread takes (a picture's decoding, a file's write).
/// Everything a caller reads changes on the game's thread, at the start of a frame after the work ends:
/// <see cref="IsDone"/>, <see cref="Result"/> and <see cref="Completed"/> arrive together, so no frame waits
/// for the work. A routine can wait for it with <c>yield return job;</c>. Work that throws is logged with its
/// stack, and its result is the default.
/// </summary>
public sealed class BackgroundJob<T> : IEnumerator
{
    readonly string what;

    BackgroundJob(string what) => this.what = what;

    /// <summary>Starts the work; call it on the game's thread. <paramref name="what"/> names it in the log.</summary>
    public static BackgroundJob<T> Run(string what, Func<T> work)
    {
        var job = new BackgroundJob<T>(what);
        var queue = MainThread.Queue();
        BackgroundWork.Track(Task.Run(() =>
        {
            T result = default!;
            try
            {
                result = work();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Exception(ex, what + " failed");
            }
            finally
            {
                queue.Enqueue(() => job.Finish(result));
            }
        }));
        return job;
    }

    public bool IsDone { get; private set; }

    /// <summary>What the work gave; the default until it is done, and when it threw.</summary>
    public T Result { get; private set; } = default!;

    /// <summary>Raised once on the game's thread when the work is done, after <see cref="Result"/> is set, in the order subscribed.</summary>
    public event Action<BackgroundJob<T>>? Completed;

    void Finish(T result)
    {
        Result = result;
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        if (handlers == null) return;
        foreach (Action<BackgroundJob<T>> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception ex) { Log.Exception(ex, $"A completion handler of {what} threw"); }
        }
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }
}
