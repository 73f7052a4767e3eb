using System.Security.Cryptography;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The promotion pictures of the run, decoded once each, off the game's thread, and kept: one texture per
/// picture file, shared by every slot that shows it (slots of one image set share the files). A picture is
/// decoded when a download stores it, or, for a file stored by an earlier run, when a show first needs it;
/// storing the same bytes again keeps the texture, and new bytes replace it, freeing the old one once the new
/// one is ready. A picture larger than <see cref="MaxPixels"/> is refused, with the decoder's log line, once.
/// </summary>
public sealed class PromoPictures : EngineSystem
{
    /// <summary>The most pixels a promotion picture may have: 2048 x 2048, well above what any slot's window shows.</summary>
    public const long MaxPixels = 2048L * 2048;

    sealed class Picture
    {
        public Sprite? Sprite;
        public BackgroundJob<Texture?>? Decoding;
        public byte[]? Hash;
    }

    readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    /// <summary>The run's pictures.</summary>
    public static PromoPictures Current => Engine.System<PromoPictures>();

    /// <summary>
    /// A download wrote <paramref name="bytes"/> to the picture file at <paramref name="path"/>: decode them unless
    /// they are the picture already held. <paramref name="hash"/> is their SHA-256, worked out with the write.
    /// </summary>
    public void Stored(string path, byte[] bytes, byte[] hash)
    {
        if (pictures.TryGetValue(path, out var picture) && picture.Hash is { } known && known.AsSpan().SequenceEqual(hash)) return;
        picture ??= pictures[path] = new Picture();
        picture.Hash = hash;
        Decode(path, picture, () => bytes);
    }

    /// <summary>
    /// The sprite of a picture file once it is decoded. None when the file is missing or its picture does not
    /// decode (<paramref name="decoding"/> null), or while it is being decoded: then <paramref name="decoding"/>
    /// says when it is ready, and a picture never asked for before starts decoding now.
    /// </summary>
    public Sprite? Find(string path, out BackgroundJob<Texture?>? decoding)
    {
        decoding = null;
        if (!File.Exists(path)) return null;
        if (!pictures.TryGetValue(path, out var picture))
        {
            picture = pictures[path] = new Picture();
            byte[]? hash = null;
            Decode(path, picture, () =>
            {
                var bytes = File.ReadAllBytes(path);
                hash = SHA256.HashData(bytes);
                return bytes;
            }, () => picture.Hash ??= hash);
        }
        decoding = picture.Decoding;
        return decoding == null ? picture.Sprite : null;
    }

    /// <summary>
    /// The picture file at <paramref name="path"/> was deleted to keep the cache under its limit: its texture is
    /// freed (a window that showed it looks it up again, and finds none) and a decoding under way is dropped.
    /// </summary>
    public void Deleted(string path)
    {
        if (!pictures.Remove(path, out var picture)) return;
        picture.Decoding = null;
        picture.Sprite?.Texture.Release();
    }

    void Decode(string path, Picture picture, Func<byte[]?> read, Action? done = null)
    {
        var decode = ImageDecoder.DecodeInBackground(read, Path.GetFileName(path), MaxPixels);
        picture.Decoding = decode;
        decode.Completed += d =>
        {
            // A later store of new bytes took over this picture, or it was deleted: its own decoding decides,
            // and this texture is nobody's.
            if (picture.Decoding != d)
            {
                d.Result?.Release();
                return;
            }
            picture.Decoding = null;
            done?.Invoke();
            var replaced = picture.Sprite;
            picture.Sprite = Utils.SpriteOver(d.Result);
            replaced?.Texture.Release();
        };
    }
}
