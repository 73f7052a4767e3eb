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
            throw new ArgumentException($"'{name}' is not a plain file name for the data folder (no path separators, not '.' or '..').", nameof(name));
        return File(name);
    }

    /// <summary>True for a name that stays inside the data folder: not empty, no separator, not "." or "..".</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && !System.IO.Path.IsPathRooted(name);

    public static bool Exists(string name) => System.IO.File.Exists(PathOf(name));

    public static void Delete(string name)
    {
        var path = PathOf(name);
        if (System.IO.File.Exists(path)) System.IO.File.Delete(path);
    }

    public static byte[] ReadAllBytes(string name) => System.IO.File.ReadAllBytes(PathOf(name));

    public static string ReadAllText(string name) => System.IO.File.ReadAllText(PathOf(name), System.Text.Encoding.UTF8);

    /// <summary>Writes the whole file at once: a reader sees the old bytes or the new, never half of them.</summary>
    public static void WriteAllBytes(string name, byte[] bytes)
    {
        var path = PathOf(name);
        var temp = path + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            System.IO.File.WriteAllBytes(temp, bytes);
            System.IO.File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (System.IO.File.Exists(temp)) System.IO.File.Delete(temp);
        }
    }

    /// <summary>Text as UTF-8 without a byte-order mark, written as <see cref="WriteAllBytes"/> does.</summary>
    public static void WriteAllText(string name, string text) =>
        WriteAllBytes(name, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
}
