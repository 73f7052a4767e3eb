namespace Afterbell.Platform.Sdk;

/// <summary>
/// What the analytics service has received during this run, oldest first. Calls may come from any
/// thread (ad networks raise their events where they like), so every access is locked.
/// </summary>
public static class AnalyticsSink
{
    /// <summary>How many of the latest events the sink keeps (the file keeps them all).</summary>
    public const int KeptEvents = 20000;

    static readonly RecentWindow<AnalyticsEvent> events = new(KeptEvents);
    static readonly object gate = new();

    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get { lock (gate) return events.ToArray(); }
    }

    /// <summary>The names of every event received, oldest first.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (gate) return events.Select(e => e.Name).ToArray(); }
    }

    public static int Count(string name)
    {
        lock (gate) return events.Count(e => e.Name == name);
    }

    public static void Clear()
    {
        lock (gate) events.Clear();
    }

    internal static void Add(AnalyticsEvent e)
    {
        lock (gate) events.Add(e);
    }
}
