namespace Afterbell.Platform.Sdk;

/// <summary>
/// The crash-reporting log: lines kept in memory and, once a file has been opened, appended to it
/// (the data folder's <c>crash.log</c> in a run). Safe to call from any thread.
/// </summary>
public static class CrashReporting
{
    static readonly List<string> lines = new();
    static readonly object gate = new();
    static StreamWriter? file;

    public static string? FilePath { get; private set; }

    public static IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public static void Log(string line)
    {
        line ??= "";
        lock (gate)
        {
            lines.Add(line);
            if (file == null) return;
            try
            {
                file.WriteLine(line);
                file.Flush();
            }
            catch (IOException ex)
            {
                Platform.Log.Warning($"A crash-log line could not be written to {FilePath} ({ex.Message}).");
            }
        }
    }

    /// <summary>Appends to a file from now on; null keeps lines in memory only.</summary>
    public static void Open(string? filePath)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            if (filePath == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read));
                FilePath = filePath;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Platform.Log.Warning($"The crash log {filePath} could not be opened ({ex.Message}); lines stay in memory.");
            }
        }
    }

    internal static void Reset()
    {
        Open(null);
        lock (gate) lines.Clear();
    }
}
