namespace Afterbell.Platform;

/// <summary>Gives back memory that nothing uses any more, as the ad layer asks before each reload.</summary>
public static class Memory
{
    static long releases;

    /// <summary>How many releases have run since the process started (for the log and tests).</summary>
    public static long ReleaseCount => Interlocked.Read(ref releases);

    /// <summary>A full blocking collection, finalizers run, then a second collection for what they freed.</summary>
    public static void Release()
    {
        Interlocked.Increment(ref releases);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
