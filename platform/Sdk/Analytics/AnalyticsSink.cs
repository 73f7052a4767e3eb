namespace Afterbell.Platform.Sdk;

/// <summary>
/// What the analytics service has received during this run, oldest first. Calls may come from any
/// thread (ad networks raise their events where they like); the window of events is locked on every access.
/// </summary>
public static class AnalyticsSink
{
    /// <summary>How many of the latest events the sink keeps (the file keeps them all).</summary>
    public const int KeptEvents = 20000;

    static readonly RecentWindow<AnalyticsEvent> events = new(KeptEvents);

    static AnalyticsSink() => Engine.OnReset(Clear);

    public static IReadOnlyList<AnalyticsEvent> Events
    {
        get => events.ToArray();
    }

    /// <summary>The names of every event received, oldest first.</summary>
    public static IReadOnlyList<string> Names
    {
        get => events.Select(e => e.Name).ToArray();
    }

    public static int Count(string name) => events.Count(e => e.Name == name);

    public static void Clear() => events.Clear();

    internal static void Add(AnalyticsEvent e) => events.Add(e);
}
