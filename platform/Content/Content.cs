using System.Text;

namespace Afterbell.Platform;

/// <summary>
/// The data shipped with the game (the content/ folder). It sits next to the running program; when it is
/// not there (tests, <c>dotnet run</c> from the source tree) the repository's content/ is found by walking
/// up from the program's folder and from the working folder. Paths are relative to the folder, with '/'
/// or the platform's separator; a path that would leave the folder is refused.
/// </summary>
public static class Content
{
    static string? root;

    static Content() => Engine.OnReset(Reset);

    /// <summary>The content folder in use. Setting it (tests) points every read elsewhere; null finds it again.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value == null ? null : System.IO.Path.GetFullPath(value);
    }

    public static bool Exists(string relativePath)
    {
        var full = Resolve(relativePath);
        return File.Exists(full);
    }

    /// <summary>The whole file as text (UTF-8 unless a byte-order mark says otherwise).</summary>
    public static string ReadText(string relativePath)
    {
        var bytes = ReadBytes(relativePath);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public static byte[] ReadBytes(string relativePath)
    {
        var full = Resolve(relativePath);
        if (!File.Exists(full))
            throw new ContentException($"The content file '{relativePath}' was not found in {Root}.");
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"The content file '{relativePath}' in {Root} could not be read: {ex.Message}", ex);
        }
    }

    /// <summary>The full path of a content file, after checking that it stays inside the content folder.</summary>
    public static string Resolve(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
            throw new ContentException($"An empty content path is refused (content folder {Root}).");
        var rel = relativePath.Replace('\\', '/');
        var baseDir = Root;
        string full;
        try
        {
            if (System.IO.Path.IsPathRooted(rel) || rel.Contains('\0'))
                throw new ArgumentException("rooted");
            full = System.IO.Path.GetFullPath(System.IO.Path.Combine(baseDir, rel));
        }
        catch (ArgumentException)
        {
            throw new ContentException($"The content path '{relativePath}' is refused: only paths relative to the content folder {baseDir} can be read.");
        }
        var prefix = baseDir.EndsWith(System.IO.Path.DirectorySeparatorChar) ? baseDir : baseDir + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ContentException($"The content path '{relativePath}' is refused: it leaves the content folder {baseDir}.");
        return full;
    }

    static string Locate()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return System.IO.Path.GetFullPath(beside);
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "content");
                if (File.Exists(System.IO.Path.Combine(dir.FullName, "Afterbell.sln")) && Directory.Exists(candidate))
                    return candidate;
            }
        }
        // Nothing found: reads fail with this folder named in their message.
        return System.IO.Path.GetFullPath(beside);
    }

    static void Reset() => root = null;
}
