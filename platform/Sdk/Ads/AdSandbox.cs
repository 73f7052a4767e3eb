using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Afterbell.Platform.Sdk;

/// <summary>How one ad unit of the stand-in networks behaves: whether it fills, how fast, and what it pays.</summary>
public sealed record AdUnitSettings
{
    /// <summary>Chance that a load fills: 1 always, 0 never, between them a draw per load from the sandbox's own seeded stream.</summary>
    public double FillChance { get; init; } = 1;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LatencySeconds { get; init; } = 1;

    /// <summary>The error text of a load that does not fill.</summary>
    public string Error { get; init; } = "No fill";
    public int ErrorCode { get; init; } = 3;

    /// <summary>Real seconds a full-screen ad plays before a rewarded one pays.</summary>
    public float DurationSeconds { get; init; } = 5;

    public string RewardLabel { get; init; } = "coins";
    public double RewardAmount { get; init; } = 1;

    /// <summary>What one impression earns, in millionths of the currency unit.</summary>
    public long RevenueMicros { get; init; } = 10_000;
    public string Currency { get; init; } = "USD";

    /// <summary>The network that served the ad, as the mediating SDKs report it.</summary>
    public string SourceNetwork { get; init; } = "Sandbox";

    public static readonly AdUnitSettings NoFill = new() { FillChance = 0, Error = "The ad sandbox settings could not be read" };
}

/// <summary>What a scripted load answers: an ad, an error, or (one network only) neither.</summary>
public enum LoadOutcome { Fill, NoFill, Neither }

/// <summary>What a scripted show does: plays the ad, or fails before it opens.</summary>
public enum ShowOutcome { Play, Fail }

/// <summary>
/// The settings the stand-in ad networks serve their test ads from: <c>content/ad-sandbox.json</c>, or the
/// file named by <c>AFTERBELL_AD_SANDBOX</c>. Units are found as "network/unit", then "network/*", then the
/// defaults. A file that cannot be read is reported once, naming the file, and every unit then answers no fill.
/// Tests replace the settings with <see cref="Use"/> and script single outcomes with the Force calls.
/// </summary>
/// <remarks>
/// Shape: <c>{"closeWhenDone": false, "defaults": {...unit...}, "units": {"admob/*": {...}, "levelplay/interstitial": {...}}}</c>;
/// a unit holds any of "fill" (true, false or a chance from 0 to 1), "latencySeconds", "error", "errorCode",
/// "durationSeconds", "reward": {"label", "amount"}, "revenueMicros", "currency", "source".
/// </remarks>
public sealed class AdSandbox : EngineSystem
{
    public const string EnvironmentVariable = "AFTERBELL_AD_SANDBOX";
    public const string DefaultFile = "ad-sandbox.json";

    AdUnitSettings defaults = new();
    readonly Dictionary<string, AdUnitSettings> units = new(StringComparer.Ordinal);
    readonly Dictionary<string, Queue<(LoadOutcome outcome, string? error)>> forcedLoads = new();
    readonly Dictionary<string, Queue<(ShowOutcome outcome, string? error)>> forcedShows = new();
    bool unreadable;
    bool loaded;

    // The fills draw from a stream of their own, seeded from the run's seed: an ad request never moves the
    // gameplay's draws (the clown's start, the random level), so a seeded run repeats with ads or without.
    readonly RandomStream draws = new("ad sandbox");

    public static AdSandbox Current => Engine.System<AdSandbox>();

    /// <summary>Closes a full-screen ad by itself once it has played, for unattended runs.</summary>
    public bool CloseWhenDone { get; set; }

    /// <summary>How the AdMob consent service answers (the "consent" object).</summary>
    public ConsentSandboxSettings Consent
    {
        get
        {
            EnsureLoaded();
            return consent;
        }
        set
        {
            EnsureLoaded();
            consent = value;
        }
    }

    ConsentSandboxSettings consent = new();

    /// <summary>Where the settings came from, for messages.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Replaces the settings with a JSON text (tests, tools). A text that does not parse makes every unit answer no fill.</summary>
    public void Use(string json, string source = "(given text)")
    {
        loaded = true;
        Source = source;
        Parse(json, source);
    }

    /// <summary>Replaces the settings with defaults and a few units, without a file.</summary>
    public void Use(AdUnitSettings defaultUnit, IReadOnlyDictionary<string, AdUnitSettings>? byUnit = null, bool closeWhenDone = false)
    {
        loaded = true;
        Source = "(given settings)";
        unreadable = false;
        defaults = defaultUnit;
        units.Clear();
        if (byUnit != null) foreach (var (k, v) in byUnit) units[k] = v;
        CloseWhenDone = closeWhenDone;
    }

    public AdUnitSettings Settings(string network, string unit)
    {
        EnsureLoaded();
        if (unreadable) return AdUnitSettings.NoFill;
        if (units.TryGetValue(network + "/" + unit, out var s)) return s;
        if (units.TryGetValue(network + "/*", out s)) return s;
        return defaults;
    }

    /// <summary>The next load of this unit answers as given, whatever its settings say.</summary>
    public void ForceNextLoad(string network, string unit, LoadOutcome outcome, string? error = null) =>
        Enqueue(forcedLoads, network + "/" + unit, (outcome, error));

    /// <summary>The next show of this unit plays or fails as given.</summary>
    public void ForceNextShow(string network, string unit, ShowOutcome outcome, string? error = null) =>
        Enqueue(forcedShows, network + "/" + unit, (outcome, error));

    /// <summary>Decides one load: a forced outcome first, else the unit's fill chance drawn from the sandbox's own random stream.</summary>
    public (LoadOutcome outcome, string error) DrawLoad(string network, string unit)
    {
        var s = Settings(network, unit);
        if (forcedLoads.TryGetValue(network + "/" + unit, out var q) && q.Count > 0)
        {
            var (outcome, error) = q.Dequeue();
            return (outcome, error ?? s.Error);
        }
        bool fills = s.FillChance >= 1 || (s.FillChance > 0 && draws.Value < s.FillChance);
        return (fills ? LoadOutcome.Fill : LoadOutcome.NoFill, s.Error);
    }

    public (ShowOutcome outcome, string error) DrawShow(string network, string unit)
    {
        if (forcedShows.TryGetValue(network + "/" + unit, out var q) && q.Count > 0)
        {
            var (outcome, error) = q.Dequeue();
            return (outcome, error ?? "The ad could not be shown");
        }
        return (ShowOutcome.Play, "");
    }

    static void Enqueue<T>(Dictionary<string, Queue<T>> into, string key, T item)
    {
        if (!into.TryGetValue(key, out var q)) into[key] = q = new Queue<T>();
        q.Enqueue(item);
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        string? path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        try
        {
            if (string.IsNullOrWhiteSpace(path))
            {
                Source = Content.Resolve(DefaultFile);
                if (!Content.Exists(DefaultFile))
                {
                    Log.Warning($"The ad sandbox settings {Source} are missing; every test ad fills after 1 s.");
                    return;
                }
                Parse(Content.ReadText(DefaultFile), Source);
            }
            else
            {
                Source = path;
                Parse(File.ReadAllText(path), path);
            }
        }
        catch (Exception ex)
        {
            unreadable = true;
            Log.Error($"The ad sandbox settings {Source} could not be read ({ex.Message}); every ad unit answers no fill.");
        }
    }

    void Parse(string json, string source)
    {
        units.Clear();
        defaults = new AdUnitSettings();
        consent = new ConsentSandboxSettings();
        unreadable = false;
        try
        {
            var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            CloseWhenDone = root["closeWhenDone"]?.GetValue<bool>() ?? false;
            if (root["defaults"] is JsonObject d) defaults = Unit(d, new AdUnitSettings(), "defaults");
            if (root["units"] is JsonObject u)
                foreach (var (name, node) in u)
                    units[name] = node is JsonObject o ? Unit(o, defaults, name) : throw new FormatException($"unit '{name}' is not an object");
            consent = ConsentSandboxSettings.Parse(root["consent"]);
        }
        catch (Exception ex)
        {
            // Whatever the reader trips on (bad syntax, a key given twice, a value of the wrong kind), no unit fills.
            units.Clear();
            unreadable = true;
            Log.Error($"The ad sandbox settings {source} could not be read ({ex.Message}); every ad unit answers no fill.");
        }
    }

    static AdUnitSettings Unit(JsonObject o, AdUnitSettings basis, string name)
    {
        var s = basis;
        if (o["fill"] is JsonNode fill)
        {
            double chance = fill.GetValueKind() switch
            {
                JsonValueKind.True => 1,
                JsonValueKind.False => 0,
                JsonValueKind.Number => fill.GetValue<double>(),
                _ => throw new FormatException($"unit '{name}': \"fill\" must be true, false or a chance from 0 to 1"),
            };
            if (chance < 0 || chance > 1 || double.IsNaN(chance)) throw new FormatException($"unit '{name}': \"fill\" {chance.ToString(CultureInfo.InvariantCulture)} is not a chance from 0 to 1");
            s = s with { FillChance = chance };
        }
        if (o["latencySeconds"] is JsonNode lat) s = s with { LatencySeconds = NonNegative(lat, $"unit '{name}'", "latencySeconds") };
        if (o["durationSeconds"] is JsonNode dur) s = s with { DurationSeconds = NonNegative(dur, $"unit '{name}'", "durationSeconds") };
        if (o["error"] is JsonNode err) s = s with { Error = err.GetValue<string>() };
        if (o["errorCode"] is JsonNode code) s = s with { ErrorCode = code.GetValue<int>() };
        if (o["reward"] is JsonObject reward)
        {
            if (reward["label"] is JsonNode label) s = s with { RewardLabel = label.GetValue<string>() };
            if (reward["amount"] is JsonNode amount) s = s with { RewardAmount = amount.GetValue<double>() };
        }
        if (o["revenueMicros"] is JsonNode rev) s = s with { RevenueMicros = rev.GetValue<long>() };
        if (o["currency"] is JsonNode cur) s = s with { Currency = cur.GetValue<string>() };
        if (o["source"] is JsonNode src) s = s with { SourceNetwork = src.GetValue<string>() };
        return s;
    }

    /// <summary>A time in seconds from the settings; <paramref name="where"/> names its object in the error.</summary>
    internal static float NonNegative(JsonNode n, string where, string key)
    {
        float v = n.GetValue<float>();
        if (!float.IsFinite(v) || v < 0) throw new FormatException($"{where}: \"{key}\" must not be negative or infinite");
        return v;
    }
}
