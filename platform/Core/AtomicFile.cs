namespace Afterbell.Platform;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file of a name of its own beside it, which is flushed
/// to disk and then renamed over the file, and the folder is flushed after the rename where the system
/// allows it. A reader, or a run killed at any moment, sees the old bytes or the new, never a part.
/// </summary>
public static class AtomicFile
{
    const string TempMark = ".tmp-";

    // .NET on Linux refuses to open a folder as a file, so there the folder flush is skipped; the file's
    // own flush before the rename is what keeps its bytes.
    static bool folderFlushRefused;

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempMark + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            using (var s = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            FlushFolder(folder);
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Left for the next run to clear; the write's own failure, if any, is what the caller hears of.
            }
        }
    }

    /// <summary>
    /// Removes the temporary files that <see cref="Write"/> left in a folder when its process ended mid-write
    /// (a kill, a power cut), optionally only those of files whose names start with <paramref name="prefix"/>.
    /// A temporary file names the process that writes it; one of this process or of another that is still
    /// running (a second copy of the game on the folder) may be in use and stays. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string folder, string prefix = "")
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + TempMark + "*"))
            {
                if (!WriterIsGone(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    // Left for a later start; nothing reads these files.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    // The name is the file's own, the mark, then "<process id>-<id>".
    static bool WriterIsGone(string name)
    {
        var rest = name[(name.LastIndexOf(TempMark, StringComparison.Ordinal) + TempMark.Length)..];
        int dash = rest.IndexOf('-');
        if (dash <= 0 || !int.TryParse(rest[..dash], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var writer = System.Diagnostics.Process.GetProcessById(pid);
            return writer.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return true;
        }
    }

    /// <summary>Flushes a folder's entries (a rename in it) to disk, where the system lets a folder be opened.</summary>
    public static void FlushFolder(string folder)
    {
        if (folderFlushRefused) return;
        try
        {
            using var handle = File.OpenHandle(folder, FileMode.Open, FileAccess.Read);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or NotSupportedException)
        {
            folderFlushRefused = true;
        }
        catch (IOException)
        {
            // The rename stands; only its trip to the disk waits for the system's own flush.
        }
    }
}
