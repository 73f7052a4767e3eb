using System.Globalization;
using System.Text.Json;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// The analytics service. Every event goes to <see cref="AnalyticsSink"/> and, once a file has been
/// opened, as one JSON object a line to it: <c>{"t": unix ms, "name": "...", "params": {...}}</c>, with
/// <c>params</c> only for events sent with parameters. Names are stored as given; the service enforces
/// no naming rule of its own. Safe to call from any thread.
/// </summary>
public static class Analytics
{
    static readonly LineFile file = new("The analytics file");

    static Analytics() => Engine.OnReset(() => Open(null));

    /// <summary>The file events are appended to, or null while they stay in memory.</summary>
    public static string? FilePath => file.Path;

    public static void LogEvent(string name) => Record(name, null);

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Record(name, (parameters ?? Array.Empty<AnalyticsParameter>()).ToArray());

    /// <summary>Appends to a file from now on (the data folder's <c>analytics.jsonl</c> in a run); null keeps events in memory only.</summary>
    public static void Open(string? filePath) => file.Open(filePath);

    /// <summary>Appends to a stream of the caller's (tests use one that fails like a full disk).</summary>
    internal static void Open(Stream? stream, string name) => file.Open(stream, name);

    static void Record(string? name, IReadOnlyList<AnalyticsParameter>? parameters)
    {
        var e = new AnalyticsEvent(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), name ?? "", parameters);
        AnalyticsSink.Add(e);
        if (file.Path != null) file.Append(ToJson(e));
    }

    internal static string ToJson(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("t", e.UnixMilliseconds);
            w.WriteString("name", e.Name);
            if (e.Parameters != null)
            {
                w.WriteStartObject("params");
                foreach (var p in e.Parameters)
                {
                    switch (p.Value)
                    {
                        case long l: w.WriteNumber(p.Name, l); break;
                        // JSON has no NaN or infinity; such a value is kept as its text.
                        case double d when double.IsFinite(d): w.WriteNumber(p.Name, d); break;
                        case double d: w.WriteString(p.Name, d.ToString(CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(p.Name, p.Value as string ?? ""); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
