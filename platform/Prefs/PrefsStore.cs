using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Afterbell.Platform;

/// <summary>
/// One preferences store: integers, floats and strings by key, with defaults 0, 0.0 and "", kept in
/// memory and, when it has a file, written to it. <see cref="Prefs"/> is the game's one store; tests may
/// open more than one on a folder.
/// <para>The file is <c>{"ints":{...},"floats":{...},"strings":{...}}</c>. Opening it:</para>
/// <list type="bullet">
/// <item>The store first takes the data folder (<see cref="DataFolderLock"/>); while another copy holds it,
/// this one keeps its progress in memory and says so.</item>
/// <item>A file that cannot be opened (no permission, a folder, a pipe) is left as it is and the store runs
/// in memory, saying so once in the log and on screen.</item>
/// <item>A file that does not parse is moved aside (<c>prefs.json.corrupt-&lt;time&gt;</c>) and the backup
/// (<c>prefs.json.bak</c>) is read in its place.</item>
/// <item>A value of the wrong type or out of range, or a key or string that is not text (half of a
/// surrogate pair, bytes that are not UTF-8), is dropped, the rest is kept, one warning names the dropped
/// keys and a copy of the original file is kept beside it.</item>
/// </list>
/// <para>Writing: a temporary file of a name of its own, flushed to disk, renamed over the file, and the
/// folder flushed where the system allows it. The first write of a run also keeps the file as it was read
/// (when it read cleanly) as the backup. A write that fails is reported once and tried again later, each
/// time after a longer wait, until it works; nothing is thrown into the frame loop.</para>
/// </summary>
public sealed class PrefsStore : IDisposable
{
    public const string BackupSuffix = ".bak";

    /// <summary>The notice shown while this run's progress is not being saved.</summary>
    public const string NoticeKey = "prefs";

    /// <summary>Larger files are damage, not preferences.</summary>
    const int MaxFileBytes = 4 << 20;

    /// <summary>How long an open may take before the file counts as one that cannot be opened (a pipe nobody writes to).</summary>
    static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(1);

    const double FirstRetrySeconds = 1, LongestRetrySeconds = 60;

    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, string> strings = new();
    readonly HashSet<string> refusedFloats = new();
    string? path;
    DataFolderLock? folderLock;
    bool ownsLock;
    bool dirty;
    byte[]? startBytes;
    int failures;
    double retryAt;

    /// <summary>The file the store writes to, or null while it lives in memory only.</summary>
    public string? FilePath => path;

    /// <summary>True while writes have been failing (the notice is up).</summary>
    public bool SaveFailing => failures > 0;

    /// <summary>Writes tried and failed since the last one that worked.</summary>
    public int FailedTries => failures;

    /// <summary>A store in memory only (tests, autoplay runs).</summary>
    public PrefsStore() { }

    /// <summary>
    /// Opens a store on a file. <paramref name="heldLock"/> is a lock on the file's folder that the caller
    /// already holds (and keeps); without one the store takes the folder itself and lets go on
    /// <see cref="Dispose"/>.
    /// </summary>
    public static PrefsStore Open(string filePath, DataFolderLock? heldLock = null)
    {
        var store = new PrefsStore();
        try
        {
            store.Load(Path.GetFullPath(filePath), heldLock);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game starts: in memory, with what was read so far left out.
            store.Clear();
            store.InMemory(ex.Message, $"The preferences file {filePath} could not be read ({ex.GetType().Name}: {ex.Message}); progress stays in memory this run and will not be saved.");
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key); strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float; infinity and NaN are refused (the file could not hold them), with one warning per key.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            if (refusedFloats.Add(key))
                Log.Warning($"The preference {key} was not set to {value.ToString(CultureInfo.InvariantCulture)}: only finite numbers are stored; it keeps {GetFloat(key).ToString(CultureInfo.InvariantCulture)}.");
            return;
        }
        ints.Remove(key); strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key); floats.Remove(key);
        strings[key] = value ?? "";
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        Clear();
        dirty = true;
    }

    void Clear()
    {
        ints.Clear(); floats.Clear(); strings.Clear();
    }

    /// <summary>
    /// Writes the store when it changed since the last write. <paramref name="now"/> is real time in
    /// seconds; after a failed write the next try waits until the back-off has passed.
    /// </summary>
    public void Save(double now)
    {
        if (!dirty || path == null) return;
        if (failures > 0 && now < retryAt) return;
        try
        {
            var bytes = Serialize();
            if (startBytes != null)
            {
                AtomicFile.Write(path + BackupSuffix, startBytes);
                startBytes = null;
            }
            AtomicFile.Write(path, bytes);
            dirty = false;
            if (failures > 0)
            {
                Log.Info($"The preferences were written to {path} again, after {failures} failed tries.");
                Notices.Clear(NoticeKey);
            }
            failures = 0;
        }
        catch (Exception ex)
        {
            failures++;
            if (failures == 1)
            {
                Log.Error($"The preferences could not be written to {path} ({ex.Message}); they stay in memory and the game tries again, less and less often.");
                Notices.Show(NoticeKey, "Progress is not being saved: the data folder cannot be written.");
            }
            retryAt = now + Math.Min(LongestRetrySeconds, FirstRetrySeconds * Math.Pow(2, Math.Min(failures - 1, 16)));
        }
    }

    /// <summary>Lets go of the data folder when the store took it itself.</summary>
    public void Dispose()
    {
        if (ownsLock) folderLock?.Dispose();
        folderLock = null;
        ownsLock = false;
    }

    void InMemory(string why, string logLine)
    {
        path = null;
        Log.Warning(logLine);
        Notices.Show(NoticeKey, "Progress will not be saved this run: " + why + ".");
    }

    void Load(string file, DataFolderLock? heldLock)
    {
        var folder = Path.GetDirectoryName(file)!;
        folderLock = heldLock;
        if (folderLock == null)
        {
            folderLock = DataFolderLock.TryTake(folder, out bool elsewhere, out var problem);
            ownsLock = folderLock != null;
            if (folderLock == null)
            {
                if (elsewhere)
                    InMemory("the game is already running", $"Another copy of the game is running on the data folder {folder}; this one starts from the progress saved there, keeps it in memory and will not save it (AFTERBELL_DATA_DIR gives a second copy a folder of its own).");
                else
                    InMemory("the data folder cannot be written", $"The data folder {folder} cannot be locked ({problem}); the game starts from the progress saved there, keeps it in memory this run and will not save it.");
                // Reading needs no lock: the file is only ever replaced whole. Nothing is moved or copied.
                var saved = PrefsFile.Read(file, MaxFileBytes, OpenWait);
                if (saved.Kind == PrefsFile.ReadKind.Read) Take(saved);
                return;
            }
        }
        path = file;
        RemoveLeftovers(folder, Path.GetFileName(file));

        var main = PrefsFile.Read(file, MaxFileBytes, OpenWait);
        switch (main.Kind)
        {
            case PrefsFile.ReadKind.Missing:
                return;
            case PrefsFile.ReadKind.Unopenable:
                InMemory("the preferences file cannot be opened", $"The preferences file {file} cannot be opened ({main.Problem}); it is left as it is, and progress stays in memory this run and will not be saved.");
                return;
            case PrefsFile.ReadKind.Damaged:
                var aside = SetAside(file, move: true);
                if (aside == null)
                {
                    // It stays where it is, and is never written over: whatever it still holds is kept for a person to look at.
                    InMemory("the preferences file is damaged", $"The preferences file {file} could not be read ({main.Problem}) nor moved aside; progress stays in memory this run and will not be saved.");
                    return;
                }
                var backup = PrefsFile.Read(file + BackupSuffix, MaxFileBytes, OpenWait);
                if (backup.Kind == PrefsFile.ReadKind.Read)
                {
                    Take(backup);
                    dirty = true;
                    Log.Warning($"The preferences file {file} could not be read ({main.Problem}); it was moved to {aside} and the backup {file + BackupSuffix} was read instead.");
                    WarnDropped(backup, file + BackupSuffix, null);
                }
                else
                {
                    Log.Warning($"The preferences file {file} could not be read ({main.Problem}); it was moved to {aside} and, with no backup that reads, the game starts from defaults.");
                }
                return;
            case PrefsFile.ReadKind.Read:
                Take(main);
                if (main.Dropped.Count == 0)
                {
                    // A file that read cleanly becomes the backup at the first write of the run.
                    startBytes = main.Bytes;
                    return;
                }
                WarnDropped(main, file, SetAside(file, move: false));
                dirty = true;
                return;
        }
    }

    void Take(PrefsFile.Contents c)
    {
        foreach (var (k, v) in c.Ints) ints[k] = v;
        foreach (var (k, v) in c.Floats) floats[k] = v;
        foreach (var (k, v) in c.Strings) strings[k] = v;
    }

    static void WarnDropped(PrefsFile.Contents c, string file, string? copy)
    {
        if (c.Dropped.Count == 0) return;
        var kept = copy != null ? $" The original was copied to {copy}." : "";
        Log.Warning($"The preferences file {file} holds values that cannot be read; they were dropped and the rest kept: {string.Join("; ", c.Dropped)}.{kept}");
    }

    /// <summary>Moves (or copies) a file aside under a timestamped name; returns the new name, or null when that failed.</summary>
    static string? SetAside(string file, bool move)
    {
        var aside = file + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        if (File.Exists(aside)) aside += "-" + Guid.NewGuid().ToString("N")[..6];
        try
        {
            if (move) File.Move(file, aside, overwrite: false);
            else File.Copy(file, aside, overwrite: false);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged preferences file {file} could not be {(move ? "moved" : "copied")} to {aside} ({ex.Message}).");
            return null;
        }
    }

    /// <summary>Temporary files of runs that were killed while writing, and the plain ".tmp" of older versions.</summary>
    static void RemoveLeftovers(string folder, string name)
    {
        AtomicFile.RemoveLeftovers(folder, name);
        try { File.Delete(Path.Combine(folder, name + ".tmp")); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        return JsonSerializer.SerializeToUtf8Bytes(root, Indented);
    }

    static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[key] = make(d[key]);
        return o;
    }
}
