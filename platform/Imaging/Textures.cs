namespace Afterbell.Platform;

/// <summary>Textures shipped with the game, by their path under content/, decoded once and kept.</summary>
public static class Textures
{
    static readonly Dictionary<string, Texture> loaded = new(StringComparer.Ordinal);

    static Textures() => Engine.OnReset(Reset);

    /// <summary>The texture of a content image; a missing or unreadable file throws <see cref="ContentException"/> naming it.</summary>
    public static Texture Load(string contentRelativePath) =>
        Decoded(Key(contentRelativePath))
            ?? throw new ContentException($"The content image '{contentRelativePath}' in {Content.Root} could not be decoded (see the log line before this one).");

    /// <summary>The texture of a content image, or null (and one log line when the file is there but unreadable).</summary>
    public static Texture? TryLoad(string contentRelativePath)
    {
        var key = Key(contentRelativePath);
        return loaded.ContainsKey(key) || Content.Exists(key) ? Decoded(key) : null;
    }

    static string Key(string contentRelativePath) => contentRelativePath.Replace('\\', '/');

    /// <summary>The kept texture, or the file decoded and kept; null (with its log line) when it does not decode.</summary>
    static Texture? Decoded(string key)
    {
        if (loaded.TryGetValue(key, out var cached)) return cached;
        var texture = ImageDecoder.Decode(Content.ReadBytes(key), System.IO.Path.GetFileNameWithoutExtension(key));
        if (texture != null) loaded[key] = texture;
        return texture;
    }

    static void Reset() => loaded.Clear();
}
