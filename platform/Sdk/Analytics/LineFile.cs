namespace Afterbell.Platform.Sdk;

/// <summary>
/// A file that lines are appended to, each written straight through (no buffer), so it stays whole if the
/// run is killed and a line that does not fit (a full disk) is lost alone, never written again later
/// nor thrown when the file is closed. A file that cannot be opened is reported once; lines that cannot be
/// written are reported at the first, and counted once the file takes lines again; what they held stays
/// with the file's owner in memory. Safe to use from any thread.
/// </summary>
internal sealed class LineFile
{
    readonly object gate = new();
    readonly string what;
    Stream? file;
    long unwritten;

    /// <param name="what">What the file holds, for the warnings ("The analytics file", "The crash log").</param>
    public LineFile(string what) => this.what = what;

    public string? Path { get; private set; }

    /// <summary>Appends to a file from now on; null closes it.</summary>
    public void Open(string? filePath)
    {
        Stream? opened = null;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
                opened = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{what} {filePath} could not be opened ({ex.Message}); it stays in memory.");
            }
        }
        Open(opened, filePath);
    }

    /// <summary>Appends to a stream of the caller's (tests use one that fails like a full disk); null closes the file.</summary>
    internal void Open(Stream? stream, string? name)
    {
        lock (gate)
        {
            file?.Dispose();
            file = stream;
            Path = stream != null ? name : null;
            unwritten = 0;
        }
    }

    public void Append(string line)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(line + "\n");
        lock (gate)
        {
            if (file == null) return;
            long end = file.CanSeek ? file.Length : -1;
            try
            {
                file.Write(bytes);
            }
            catch (IOException ex)
            {
                CutBack(end);
                if (unwritten++ == 0)
                    Log.Warning($"Lines could not be written to {what.ToLowerInvariant()} {Path} ({ex.Message}); they stay in memory until it takes lines again.");
                return;
            }
            if (unwritten > 0)
            {
                Log.Info($"{what} {Path} takes lines again; {unwritten} lines could not be written to it.");
                unwritten = 0;
            }
        }
    }

    // A write cut short by a full disk may leave part of its line; it goes, so every line stays whole.
    void CutBack(long end)
    {
        if (end < 0) return;
        try
        {
            file!.SetLength(end);
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException)
        {
        }
    }
}
