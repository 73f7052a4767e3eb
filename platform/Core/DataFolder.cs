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
}
