namespace Afterbell.Platform.Sdk;

/// <summary>
/// The crash-reporting log: lines kept in memory and, once a file has been opened, appended to it
/// (the data folder's <c>crash.log</c> in a run). Safe to call from any thread.
/// </summary>
public static class CrashReporting
{
    /// <summary>How many of the latest lines are kept in memory (the file keeps them all).</summary>
    public const int KeptLines = 2000;

    static readonly RecentWindow<string> lines = new(KeptLines);
    static readonly LineFile file = new("The crash log");

    static CrashReporting() => Engine.OnReset(Reset);

    public static string? FilePath => file.Path;

    public static IReadOnlyList<string> Lines
    {
        get => lines.ToArray();
    }

    public static void Log(string line)
    {
        line ??= "";
        lines.Add(line);
        file.Append(line);
    }

    /// <summary>Appends to a file from now on; null keeps lines in memory only.</summary>
    public static void Open(string? filePath) => file.Open(filePath);

    static void Reset()
    {
        Open(null);
        lines.Clear();
    }
}
