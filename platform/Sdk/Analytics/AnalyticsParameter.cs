namespace Afterbell.Platform.Sdk;

/// <summary>One named value of an analytics event: text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    public string Name { get; }

    /// <summary>A <see cref="string"/>, a <see cref="long"/> or a <see cref="double"/>.</summary>
    public object Value { get; }

    public AnalyticsParameter(string name, string value) : this(name, (object)(value ?? "")) { }
    public AnalyticsParameter(string name, long value) : this(name, (object)value) { }
    public AnalyticsParameter(string name, double value) : this(name, (object)value) { }

    AnalyticsParameter(string name, object value)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Value = value;
    }

    public bool Equals(AnalyticsParameter other) => Name == other.Name && Equals(Value, other.Value);
    public override bool Equals(object? obj) => obj is AnalyticsParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Name, Value);
    public override string ToString() => $"{Name}={Value}";
}
