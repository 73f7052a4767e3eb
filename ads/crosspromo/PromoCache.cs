using System.Text.RegularExpressions;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The promotion pictures in the data folder, kept under <see cref="MaxBytes"/> in all: every picture a download
/// stores is counted, and once the pictures of every image set pass the limit the oldest (by when they were
/// written) are deleted until they fit again, so a descriptor that names thousands of large pictures cannot fill
/// the disk. The pictures already in the folder are counted when the first picture of the run is stored.
/// Pictures are stored on workers, several at once, so this keeps its own lock.
/// </summary>
public sealed class PromoCache : EngineSystem
{
    /// <summary>The most the promotion pictures may take of the data folder together: eight of the largest a download may bring.</summary>
    public const long MaxBytes = 64L << 20;

    // "IconGame<id>Image<n>.png" of either image set; a temporary file of a write ends otherwise.
    static readonly Regex PictureName = new(
        "^(" + string.Join("|", Enum.GetNames<InHouseImageType>()) + ")Game.*Image[0-9]+\\.png$",
        RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>The limit in force: <see cref="MaxBytes"/>, less in tests.</summary>
    internal long Limit { get; set; } = MaxBytes;

    readonly object gate = new();
    readonly Dictionary<string, (long order, long size)> files = new(StringComparer.Ordinal);
    readonly SortedDictionary<long, string> byAge = new();
    string? folder;
    long total;
    long next;

    /// <summary>The run's picture cache; take it on the game's thread and hand it to the worker that stores.</summary>
    public static PromoCache Current => Engine.System<PromoCache>();

    /// <summary>What the pictures take of the data folder now, as far as this run knows.</summary>
    public long TotalBytes
    {
        get { lock (gate) return total; }
    }

    /// <summary>
    /// Writes one picture whole into the data folder (through a temporary file), then deletes the oldest
    /// pictures beyond the limit; gives the paths of those deleted. A write that fails throws as the write does,
    /// and counts nothing.
    /// </summary>
    public IReadOnlyList<string> Store(string name, byte[] bytes)
    {
        DataFolder.WriteAllBytes(name, bytes);
        var dropped = new List<string>();
        lock (gate)
        {
            CountFolder();
            Forget(name);
            Add(name, bytes.LongLength);
            while (total > Limit && byAge.Count > 1)
            {
                var oldest = byAge.First().Value;
                Forget(oldest);
                var path = Path.Combine(folder!, oldest);
                try
                {
                    File.Delete(path);
                    dropped.Add(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"CrossPromo: could not delete the old picture {oldest} in {folder}: {ex.Message}");
                }
            }
        }
        return dropped;
    }

    // The pictures an earlier run left, oldest first, counted once per data folder.
    void CountFolder()
    {
        var path = DataFolder.Path;
        if (folder == path) return;
        folder = path;
        files.Clear();
        byAge.Clear();
        total = 0;
        var found = new List<(string name, DateTime written, long size)>();
        try
        {
            foreach (var file in new DirectoryInfo(path).EnumerateFiles())
                if (PictureName.IsMatch(file.Name)) found.Add((file.Name, file.LastWriteTimeUtc, file.Length));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: could not list the pictures in {path}: {ex.Message}");
        }
        foreach (var file in found.OrderBy(f => f.written)) Add(file.name, file.size);
    }

    void Add(string name, long size)
    {
        long order = next++;
        files[name] = (order, size);
        byAge[order] = name;
        total += size;
    }

    void Forget(string name)
    {
        if (!files.Remove(name, out var entry)) return;
        byAge.Remove(entry.order);
        total -= entry.size;
    }
}
