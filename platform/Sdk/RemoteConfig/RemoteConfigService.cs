using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Afterbell.Platform.Sdk;

public enum LastFetchStatus { Success, Failure, Pending }

public enum RemoteValueSource { Static, Default, Remote }

/// <summary>What is known of the last fetch: how it ended and when the last successful one was made.</summary>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime);

/// <summary>One configuration value, kept as text and read as a string or a switch.</summary>
public sealed class RemoteConfigValue
{
    internal RemoteConfigValue(string key, string text, RemoteValueSource source)
    {
        Key = key;
        StringValue = text;
        Source = source;
    }

    public string Key { get; }
    public string StringValue { get; }
    public RemoteValueSource Source { get; }

    /// <summary>"true", "1", "yes", "on" read true; "false", "0", "no", "off" and empty read false; anything else reads false with a warning.</summary>
    public bool BooleanValue
    {
        get
        {
            if (TryGetBoolean(out bool on)) return on;
            Log.Warning($"The remote configuration value '{Key}' is '{StringValue}', which is not a switch; it reads false.");
            return false;
        }
    }

    /// <summary>Reads the value as a switch (the texts of <see cref="BooleanValue"/>); false when it is not one.</summary>
    public bool TryGetBoolean(out bool on)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": on = true; return true;
            case "false" or "0" or "no" or "off" or "": on = false; return true;
            default: on = false; return false;
        }
    }
}

/// <summary>
/// The stand-in of the remote-configuration service. Defaults are set by the game; a fetch asks the
/// "server" (content/remote-config.json, or the file or http/https address named by
/// <c>AFTERBELL_REMOTE_CONFIG</c>; tests give values with <see cref="UseServer"/>), and an activation
/// makes the fetched values the ones that <see cref="GetValue"/> reads. The server document is one JSON
/// object of keys to strings, switches or numbers. Fetches complete on the game's thread.
/// </summary>
public sealed class RemoteConfigService : EngineSystem
{
    public const string EnvironmentVariable = "AFTERBELL_REMOTE_CONFIG";
    public const string DefaultFile = "remote-config.json";

    /// <summary>The limits of a download from a web address, as the game's other downloads have: a larger or slower answer is a failed fetch.</summary>
    public const long MaxDocumentBytes = 1L << 20;
    public const float DownloadTimeoutSeconds = 20;

    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    Dictionary<string, object?>? scriptedServer;
    readonly Queue<string> scriptedFailures = new();
    readonly RecentWindow<string> calls = new(AdNetworkSdk.KeptCalls);
    double lastSuccessAt = double.NegativeInfinity;

    public static RemoteConfigService Instance => Engine.System<RemoteConfigService>();

    /// <summary>Pending until the first fetch has ended.</summary>
    public RemoteConfigInfo Info { get; private set; } = new(LastFetchStatus.Pending, DateTime.UnixEpoch);

    /// <summary>The latest requests the game made of the service, oldest first.</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>Serves these values to every later fetch instead of the file (tests). Null goes back to the file.</summary>
    public void UseServer(IReadOnlyDictionary<string, object?>? values) =>
        scriptedServer = values == null ? null : new Dictionary<string, object?>(values);

    /// <summary>The next fetch fails with this reason (tests).</summary>
    public void FailNextFetch(string reason) => scriptedFailures.Enqueue(reason);

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        calls.Add("set defaults " + string.Join(",", values.Keys));
        foreach (var (k, v) in values) defaults[k] = Text(v);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fetches the server's values. Within <paramref name="cacheExpiration"/> of the last successful fetch
    /// the cached values serve and the server is not asked; zero always asks. A fetch that fails faults its
    /// task and leaves the status Failure.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        calls.Add($"fetch cache {cacheExpiration.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        if (cacheExpiration > TimeSpan.Zero && Clock.UnscaledTime - lastSuccessAt < cacheExpiration.TotalSeconds)
            return Task.CompletedTask;

        var done = new TaskCompletionSource();
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        if (scriptedFailures.Count > 0)
        {
            Finish(done, null, scriptedFailures.Dequeue(), "(scripted)");
            return done.Task;
        }
        if (scriptedServer != null)
        {
            Finish(done, scriptedServer.ToDictionary(e => e.Key, e => Text(e.Value), StringComparer.Ordinal), null, "(scripted)");
            return done.Task;
        }

        string? setting = Environment.GetEnvironmentVariable(EnvironmentVariable);
        var queue = MainThread.Queue();
        if (!string.IsNullOrWhiteSpace(setting) && setting.Contains("://"))
        {
            // Http refuses anything but http and https, and answers on the game's thread.
            var request = Http.Get(setting.Trim(), DownloadTimeoutSeconds, MaxDocumentBytes);
            request.Completed += r =>
            {
                if (!r.Succeeded) Finish(done, null, r.Error ?? "the request failed", setting);
                else Parse(done, r.Text ?? "", setting);
            };
            return done.Task;
        }

        string source = string.IsNullOrWhiteSpace(setting) ? Content.Resolve(DefaultFile) : setting;
        _ = Task.Run(() =>
        {
            string? text = null, error = null;
            try
            {
                text = string.IsNullOrWhiteSpace(setting) ? Content.ReadText(DefaultFile) : File.ReadAllText(setting);
            }
            catch (Exception ex)
            {
                error = ex.Message;
            }
            queue.Enqueue(() =>
            {
                if (error != null) Finish(done, null, error, source);
                else Parse(done, text!, source);
            });
        });
        return done.Task;
    }

    /// <summary>Makes the last fetched values the active ones; true when there was something new to activate.</summary>
    public Task<bool> ActivateAsync()
    {
        calls.Add("activate");
        if (fetched == null) return Task.FromResult(false);
        active = fetched;
        fetched = null;
        return Task.FromResult(true);
    }

    /// <summary>The active value of a key, else its default, else an empty static value.</summary>
    public RemoteConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var v)) return new RemoteConfigValue(key, v, RemoteValueSource.Remote);
        if (defaults.TryGetValue(key, out v)) return new RemoteConfigValue(key, v, RemoteValueSource.Default);
        return new RemoteConfigValue(key, "", RemoteValueSource.Static);
    }

    void Parse(TaskCompletionSource done, string text, string source)
    {
        Dictionary<string, string> values;
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
            values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, node) in root) values[k] = Text(node);
        }
        catch (Exception ex)
        {
            // Whatever the reader trips on (bad syntax, a key given twice), the fetch fails and says why.
            Finish(done, null, $"it is not a JSON object of values ({ex.Message})", source);
            return;
        }
        Finish(done, values, null, source);
    }

    void Finish(TaskCompletionSource done, Dictionary<string, string>? values, string? error, string source)
    {
        if (values == null)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Failure };
            Log.Warning($"The remote configuration could not be fetched from {source}: {error}");
            done.SetException(new InvalidOperationException($"The remote configuration could not be fetched from {source}: {error}"));
            return;
        }
        fetched = values;
        lastSuccessAt = Clock.UnscaledTime;
        Info = new RemoteConfigInfo(LastFetchStatus.Success, DateTime.Now);
        done.SetResult();
    }

    static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        JsonNode n => n.GetValueKind() switch
        {
            JsonValueKind.String => n.GetValue<string>(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            JsonValueKind.Null => "",
            _ => n.ToJsonString(),
        },
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

public static class TaskContinuations
{
    /// <summary>
    /// Runs <paramref name="continuation"/> on the game's thread once the task has ended, however it ended;
    /// the returned task ends when the continuation has run.
    /// </summary>
    public static Task ContinueOnMainThread(this Task task, Action<Task> continuation)
    {
        var queue = MainThread.Queue();
        var done = new TaskCompletionSource();
        task.ContinueWith(t =>
        {
            _ = t.Exception; // the continuation looks at the outcome; a fault is not left unobserved
            queue.Enqueue(() =>
            {
                try
                {
                    continuation(t);
                    done.SetResult();
                }
                catch (Exception ex)
                {
                    done.SetException(ex);
                    throw;
                }
            });
        }, TaskContinuationOptions.ExecuteSynchronously);
        return done.Task;
    }

    public static Task ContinueOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation) =>
        ((Task)task).ContinueOnMainThread(_ => continuation(task));
}
