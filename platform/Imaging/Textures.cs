namespace Afterbell.Platform;

/// <summary>Textures shipped with the game, by their path under content/, decoded once and kept.</summary>
public static class Textures
{
    static readonly Dictionary<string, Texture> loaded = new(StringComparer.Ordinal);

    /// <summary>The texture of a content image; a missing or unreadable file throws <see cref="ContentException"/> naming it.</summary>
    public static Texture Load(string contentRelativePath)
    {
        var key = contentRelativePath.Replace('\\', '/');
        if (loaded.TryGetValue(key, out var cached)) return cached;
        var bytes = Content.ReadBytes(key);
        var texture = ImageDecoder.Decode(bytes, System.IO.Path.GetFileNameWithoutExtension(key))
            ?? throw new ContentException($"The content image '{contentRelativePath}' in {Content.Root} could not be decoded (see the log line before this one).");
        loaded[key] = texture;
        return texture;
    }

    /// <summary>The texture of a content image, or null (and one log line when the file is there but unreadable).</summary>
    public static Texture? TryLoad(string contentRelativePath)
    {
        var key = contentRelativePath.Replace('\\', '/');
        if (loaded.TryGetValue(key, out var cached)) return cached;
        if (!Content.Exists(key)) return null;
        var texture = ImageDecoder.Decode(Content.ReadBytes(key), System.IO.Path.GetFileNameWithoutExtension(key));
        if (texture != null) loaded[key] = texture;
        return texture;
    }

    internal static void Reset() => loaded.Clear();
}
