namespace Afterbell.Platform;

/// <summary>
/// The game's preferences store: integers, floats and strings by key, with defaults 0, 0.0 and "".
/// A key holds one kind of value; writing another kind under it replaces it. The engine writes it at the
/// end of every frame that changed it and on quit; <see cref="PrefsStore"/> says how the file is read,
/// written and kept safe.
/// </summary>
public static class Prefs
{
    static PrefsStore store = new();

    static Prefs() => Engine.OnReset(() => Open(null));

    /// <summary>The file the store persists to, or null when it lives in memory only.</summary>
    public static string? FilePath => store.FilePath;

    /// <summary>The store itself (tests open a second one beside it).</summary>
    public static PrefsStore Store => store;

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>
    /// Opens the store on a file (null: memory only, for tests and autoplay runs); the previous store lets
    /// go of its data folder. <paramref name="heldLock"/>: the host's own lock on the file's folder.
    /// </summary>
    public static void Open(string? filePath, DataFolderLock? heldLock = null)
    {
        store.Dispose();
        store = filePath == null ? new PrefsStore() : PrefsStore.Open(filePath, heldLock);
    }

    /// <summary>Writes the store now when it changed since the last write (and no failed write is waiting out its back-off).</summary>
    public static void Save() => store.Save(Clock.UnscaledTime);

    /// <summary>The last write of a run: tried now, whatever back-off a failed write was waiting out.</summary>
    public static void SaveBeforeQuit() => store.Save(double.PositiveInfinity);
}
