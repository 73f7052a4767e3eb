namespace Afterbell.Platform;

/// <summary>
/// The user's data folder: preferences, logs, analytics and caches live here.
/// <c>$AFTERBELL_DATA_DIR</c>, else <c>$XDG_DATA_HOME/afterbell</c>, else <c>~/.local/share/afterbell</c>.
/// </summary>
public static class DataFolder
{
    static string? overridden;

    public static string Path
    {
        get
        {
            if (overridden != null) return overridden;
            var dir = Environment.GetEnvironmentVariable("AFTERBELL_DATA_DIR");
            if (string.IsNullOrEmpty(dir))
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg))
                    xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                dir = System.IO.Path.Combine(xdg, "afterbell");
            }
            return dir;
        }
    }

    /// <summary>
    /// Makes sure the data folder exists. When it cannot be made (a file in its place or above it, no
    /// permission), returns false with one line for the player that names the folder and the setting.
    /// </summary>
    public static bool TryCreate(out string problem)
    {
        var dir = Path;
        problem = "";
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The data folder {dir} cannot be created ({FileInTheWay(dir) ?? ex.Message}); set AFTERBELL_DATA_DIR to a folder you can write. The game runs with progress in memory this time.";
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files that runs which ended mid-write left in the data folder (the preferences,
    /// the promotion cache, any file written whole), and says how many when there were any.
    /// </summary>
    public static void RemoveLeftovers()
    {
        int removed = AtomicFile.RemoveLeftovers(Path);
        if (removed > 0) Log.Info($"{removed} temporary files left in the data folder {Path} by runs that ended while writing were removed.");
    }

    /// <summary>"X is a file" for the file that stands where the folder or one above it should be.</summary>
    static string? FileInTheWay(string dir)
    {
        for (var d = System.IO.Path.GetFullPath(dir); !string.IsNullOrEmpty(d); d = System.IO.Path.GetDirectoryName(d))
            if (System.IO.File.Exists(d)) return d + " is a file";
        return null;
    }

    /// <summary>Points the data folder somewhere else (tests use a temporary folder); null restores the default.</summary>
    public static void Override(string? path) => overridden = path;

    /// <summary>The full path of a file in the data folder, creating the folder when needed.</summary>
    public static string File(string name)
    {
        var dir = Path;
        Directory.CreateDirectory(dir);
        return System.IO.Path.Combine(dir, name);
    }

    /// <summary>
    /// The full path of a file directly in the data folder, creating the folder when needed. Names come
    /// from downloads (app ids in image names), so a name that could reach outside the folder is refused.
    /// </summary>
    public static string PathOf(string name)
    {
        if (!IsPlainName(name))
            throw new ArgumentException($"'{name}' is not a plain file name for the data folder (no path separators or control characters, not '.' or '..').", nameof(name));
        return File(name);
    }

    /// <summary>
    /// True for a name that stays inside the data folder and lists as one line: not empty, no separator, not
    /// "." or "..", and no control character (a newline or a tab in an app id would make a file name that
    /// shells, logs and listings split).
    /// </summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOfAny(new[] { '/', '\\' }) < 0 && !name.Any(char.IsControl) && !System.IO.Path.IsPathRooted(name);

    public static bool Exists(string name) => System.IO.File.Exists(PathOf(name));

    public static void Delete(string name)
    {
        var path = PathOf(name);
        if (System.IO.File.Exists(path)) System.IO.File.Delete(path);
    }

    public static byte[] ReadAllBytes(string name) => System.IO.File.ReadAllBytes(PathOf(name));

    public static string ReadAllText(string name) => System.IO.File.ReadAllText(PathOf(name), System.Text.Encoding.UTF8);

    /// <summary>Writes the whole file at once: a reader sees the old bytes or the new, never half of them.</summary>
    public static void WriteAllBytes(string name, byte[] bytes) => AtomicFile.Write(PathOf(name), bytes);

    /// <summary>Text as UTF-8 without a byte-order mark, written as <see cref="WriteAllBytes"/> does.</summary>
    public static void WriteAllText(string name, string text) =>
        WriteAllBytes(name, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
}
