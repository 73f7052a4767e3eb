namespace Afterbell.Platform.Sdk;

/// <summary>
/// An event as the analytics service received it. <see cref="Parameters"/> is null for an event sent
/// without parameters, and the parameters in the order given otherwise.
/// </summary>
public sealed record AnalyticsEvent(long UnixMilliseconds, string Name, IReadOnlyList<AnalyticsParameter>? Parameters)
{
    public bool HasParameters => Parameters != null;

    /// <summary>The value of the first parameter with that name, or null.</summary>
    public object? this[string parameter]
    {
        get
        {
            if (Parameters == null) return null;
            foreach (var p in Parameters)
                if (p.Name == parameter) return p.Value;
            return null;
        }
    }

    public override string ToString() =>
        Parameters == null ? Name : $"{Name}({string.Join(", ", Parameters)})";
}
