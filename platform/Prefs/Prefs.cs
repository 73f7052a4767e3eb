using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Afterbell.Platform;

/// <summary>
/// The preferences store: integers, floats and strings by key, with defaults 0, 0.0 and "".
/// A key holds one kind of value; writing another kind under it replaces it.
/// Persisted as <c>{"ints":{...},"floats":{...},"strings":{...}}</c>, written atomically at the end of
/// every frame that changed it and on quit.
/// </summary>
public static class Prefs
{
    static readonly Dictionary<string, int> ints = new();
    static readonly Dictionary<string, float> floats = new();
    static readonly Dictionary<string, string> strings = new();
    static string? path;
    static bool dirty;

    /// <summary>The file the store persists to, or null when it lives in memory only.</summary>
    public static string? FilePath => path;

    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        floats.Remove(key); strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public static void SetFloat(string key, float value)
    {
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        ints.Remove(key); floats.Remove(key);
        strings[key] = value ?? "";
        dirty = true;
    }

    public static bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = true;
    }

    /// <summary>
    /// Opens the store on a file (null: memory only, for tests). A file that cannot be read is renamed
    /// aside with a timestamp and the store starts empty; it is never overwritten in place.
    /// </summary>
    public static void Open(string? filePath)
    {
        ints.Clear(); floats.Clear(); strings.Clear();
        dirty = false;
        path = filePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new FormatException("the top level is not an object");
            foreach (var (k, v) in Section(root, "ints")) ints[k] = v!.GetValue<int>();
            foreach (var (k, v) in Section(root, "floats")) floats[k] = v!.GetValue<float>();
            foreach (var (k, v) in Section(root, "strings")) strings[k] = v!.GetValue<string>();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or NullReferenceException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"The preferences file {path} could not be read ({ex.Message}); it was moved to {aside} and the game starts from defaults.");
            }
            catch (Exception moveEx)
            {
                // Keep the unreadable file where it is and never write over it this run.
                Log.Error($"The preferences file {path} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); preferences stay in memory this run.");
                path = null;
            }
        }
    }

    static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name) =>
        root[name] is JsonObject o ? o : Enumerable.Empty<KeyValuePair<string, JsonNode?>>();

    /// <summary>Writes the store now when it changed since the last write.</summary>
    public static void Save()
    {
        if (!dirty || path == null) return;
        dirty = false;
        try
        {
            var root = new JsonObject
            {
                ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
                ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
                ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
            };
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            Log.Error($"The preferences could not be written to {path}: {ex.Message}");
        }
    }

    static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[key] = make(d[key]);
        return o;
    }
}
