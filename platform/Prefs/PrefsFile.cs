using System.Globalization;
using System.Text.Json;

namespace Afterbell.Platform;

/// <summary>
/// Reads a preferences file without trusting it: whether it is there, whether it can be opened at all,
/// whether it parses, and which of its values hold what their section says. A value that does not is
/// listed in <see cref="Contents.Dropped"/> and the rest are kept.
/// </summary>
internal static class PrefsFile
{
    public enum ReadKind { Missing, Unopenable, Damaged, Read }

    public sealed class Contents
    {
        public ReadKind Kind;
        public string Problem = "";
        public byte[] Bytes = Array.Empty<byte>();
        public readonly Dictionary<string, int> Ints = new();
        public readonly Dictionary<string, float> Floats = new();
        public readonly Dictionary<string, string> Strings = new();
        public readonly List<string> Dropped = new();
    }

    public static Contents Read(string file, int maxBytes, TimeSpan openWait)
    {
        var c = new Contents();
        if (Directory.Exists(file)) return Fail(c, ReadKind.Unopenable, "it is a folder");
        if (!File.Exists(file)) return Fail(c, ReadKind.Missing, "");
        try
        {
            c.Bytes = ReadBounded(file, maxBytes, openWait);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail(c, ex is TooLarge ? ReadKind.Damaged : ReadKind.Unopenable, ex.Message);
        }
        if (c.Bytes.Length == 0) return Fail(c, ReadKind.Damaged, "it is empty");

        JsonDocument doc;
        try
        {
            // Another writer may have put a byte-order mark first; it is no part of the document.
            var json = c.Bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Mark)) json = json[Utf8Mark.Length..];
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            return Fail(c, ReadKind.Damaged, ex.Message);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(c, ReadKind.Damaged, "the top level is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // A top-level key that is not text is no section, like any other unknown key.
                switch (TryName(section, out var name) ? name : null)
                {
                    case "ints": ReadSection(c, section, c.Ints, TryInt); break;
                    case "floats": ReadSection(c, section, c.Floats, TryFloat); break;
                    case "strings": ReadSection(c, section, c.Strings, TryString); break;
                }
            }
        }
        c.Kind = ReadKind.Read;
        return c;
    }

    static Contents Fail(Contents c, ReadKind kind, string problem)
    {
        c.Kind = kind;
        c.Problem = problem;
        return c;
    }

    delegate bool TryValue<T>(JsonElement e, out T value);

    static void ReadSection<T>(Contents c, JsonProperty section, Dictionary<string, T> into, TryValue<T> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            c.Dropped.Add($"\"{section.Name}\" is not an object");
            return;
        }
        var seen = new HashSet<string>();
        foreach (var p in section.Value.EnumerateObject())
        {
            if (!TryName(p, out var name))
            {
                var raw = RawText(() => p.ToString());
                c.Dropped.Add(raw != null ? $"{section.Name}.{raw} (a key that is not text)" : $"{section.Name}.(a key that is not UTF-8 text)");
                continue;
            }
            // A repeated key: the last one stands, as a JSON reader would take it, and the warning says so.
            if (!seen.Add(name)) c.Dropped.Add($"{section.Name}.{name} repeated (the last kept)");
            if (read(p.Value, out var v)) into[name] = v;
            else c.Dropped.Add($"{section.Name}.{name} = {RawText(() => p.Value.GetRawText()) ?? "(not UTF-8 text)"}");
        }
    }

    static ReadOnlySpan<byte> Utf8Mark => new byte[] { 0xEF, 0xBB, 0xBF };

    // A name or a string that holds half of a surrogate pair ("\ud800") or bytes that are not UTF-8 is
    // not text: the reader refuses to make a string of it.
    static bool TryName(JsonProperty p, out string name)
    {
        var text = TextOrNull(() => p.Name);
        name = text ?? "";
        return text != null;
    }

    /// <summary>The JSON text of a value for a warning, shortened, or null when its bytes are not UTF-8.</summary>
    static string? RawText(Func<string> raw) => TextOrNull(raw) is { } text ? Shorten(text) : null;

    /// <summary>What the reader gives, or null when it refuses to make a string of what is there.</summary>
    static string? TextOrNull(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        // 3.0 is a whole number written by another writer; 3.5 and 1e10 are not ints.
        if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            value = (int)d;
            return true;
        }
        return false;
    }

    static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    static bool TryString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        var text = TextOrNull(() => e.GetString() ?? "");
        value = text ?? "";
        return text != null;
    }

    static string Shorten(string raw) => raw.Length <= 24 ? raw : raw[..21] + "...";

    sealed class TooLarge : IOException
    {
        public TooLarge(int max) : base($"it is larger than {max / (1 << 20)} MB") { }
    }

    /// <summary>
    /// The file's bytes, when it is an ordinary file of at most <paramref name="maxBytes"/>. Opening a pipe
    /// that nobody writes to waits for ever, so the open runs on a thread of its own and a file that has
    /// not opened after <paramref name="openWait"/> counts as one that cannot be opened.
    /// </summary>
    static byte[] ReadBounded(string file, int maxBytes, TimeSpan openWait)
    {
        byte[]? result = null;
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            try { result = ReadOpen(file, maxBytes); }
            catch (Exception ex) { failure = ex; }
        })
        { IsBackground = true, Name = "prefs read" };
        reader.Start();
        if (!reader.Join(openWait))
            throw new IOException($"it did not open within {openWait.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s (a pipe or a device, not a file)");
        if (failure != null)
            throw failure is IOException or UnauthorizedAccessException or NotSupportedException ? failure : new IOException(failure.Message, failure);
        return result!;
    }

    static byte[] ReadOpen(string file, int maxBytes)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!s.CanSeek) throw new IOException("it is a pipe or a device, not a file");
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw new TooLarge(maxBytes);
        }
        return buffer.ToArray();
    }
}
