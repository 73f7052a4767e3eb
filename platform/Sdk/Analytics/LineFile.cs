namespace Afterbell.Platform.Sdk;

/// <summary>
/// A file that lines are appended to, flushed after each so it stays whole if the run is killed.
/// A file that cannot be opened or written is reported once per failure, and what it would have held
/// stays with its owner in memory. Safe to use from any thread.
/// </summary>
internal sealed class LineFile
{
    readonly object gate = new();
    readonly string what;
    StreamWriter? file;

    /// <param name="what">What the file holds, for the warnings ("The analytics file", "The crash log").</param>
    public LineFile(string what) => this.what = what;

    public string? Path { get; private set; }

    /// <summary>Appends to a file from now on; null closes it.</summary>
    public void Open(string? filePath)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            Path = null;
            if (filePath == null) return;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read));
                Path = filePath;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{what} {filePath} could not be opened ({ex.Message}); it stays in memory.");
            }
        }
    }

    public void Append(string line)
    {
        lock (gate)
        {
            if (file == null) return;
            try
            {
                file.WriteLine(line);
                file.Flush();
            }
            catch (IOException ex)
            {
                Log.Warning($"A line could not be written to {what.ToLowerInvariant()} {Path} ({ex.Message}).");
            }
        }
    }
}
