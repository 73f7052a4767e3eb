using StbImageSharp;

namespace Afterbell.Platform;

/// <summary>
/// Turns PNG or JPEG file bytes into an RGBA texture (StbImageSharp does the decoding). Anything else, a
/// damaged file, or one whose header claims more than <see cref="MaxSide"/> pixels a side or
/// <see cref="MaxPixels"/> in all gives null and one log line naming the image, never an exception,
/// because the bytes often come straight from a download. The size is read from the header first, so a
/// claimed giant is refused before any memory is given to it. A caller may set a lower pixel limit of its
/// own, and may have the work done off the game's thread (<see cref="DecodeInBackground"/>).
/// </summary>
public static class ImageDecoder
{
    // A downloaded picture is trusted with memory only up to this size (64 MiB of RGBA).
    public const int MaxSide = 8192;
    public const long MaxPixels = 16L * 1024 * 1024;

    /// <summary>
    /// Reads and decodes a picture on a worker thread and hands the texture to the game's thread (null when it
    /// does not decode); call it on the game's thread. <paramref name="read"/> runs on the worker (a file read,
    /// say); an I/O failure in it gives no texture and one log line, like bytes that do not decode.
    /// </summary>
    public static BackgroundJob<Texture?> DecodeInBackground(Func<byte[]?> read, string name, long maxPixels = MaxPixels) =>
        BackgroundJob<Texture?>.Run($"Decoding the image '{name}'", () =>
        {
            try
            {
                return Decode(read(), name, maxPixels);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The image '{name}' could not be read: {ex.Message}");
                return null;
            }
        });

    /// <summary>The picture in PNG or JPEG bytes, or null (one log line) when they do not decode or claim more than <paramref name="maxPixels"/>.</summary>
    public static Texture? Decode(byte[]? data, string name, long maxPixels = MaxPixels)
    {
        var reason = Refusal(data, Math.Min(maxPixels, MaxPixels));
        if (reason == null)
        {
            try
            {
                var image = ImageResult.FromMemory(data!, ColorComponents.RedGreenBlueAlpha);
                if (image?.Data != null && image.Width > 0 && image.Height > 0 && image.Data.Length == image.Width * image.Height * 4)
                    return new Texture(name, image.Width, image.Height, image.Data);
                reason = "the decoder gave no pixels";
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                reason = $"it is damaged ({ex.Message})";
            }
        }
        Log.Warning($"The image '{name}' could not be decoded: {reason}.");
        return null;
    }

    /// <summary>Why the bytes are not worth decoding, from their header alone; null when they may be.</summary>
    static string? Refusal(byte[]? data, long maxPixels)
    {
        if (data == null || data.Length == 0) return "there are no bytes";
        if (IsJpeg(data) && !JpegHeaderComplete(data)) return "it is a JPEG image whose header is damaged or cut short";
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            info = null;
        }
        // The decoder's own look at the header refuses sizes it could not hold; say so rather than "not an image".
        var (width, height) = info is ImageInfo header ? (header.Width, header.Height) : PngSize(data);
        if (width > MaxSide || height > MaxSide || (long)width * height > maxPixels)
            return $"it claims {width}x{height} pixels, too large (at most {MaxSide} a side and {maxPixels} in all)";
        if (info == null) return "it is not a PNG or JPEG image";
        if (width <= 0 || height <= 0) return "its header gives no size";
        return null;
    }

    static bool IsJpeg(byte[] data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Whether the segments of a JPEG file from its start to its scan are whole and name a frame. The decoder
    /// reads zeros past the end of the bytes and can go round for ever in a header cut short, so such a file
    /// never reaches it.
    /// </summary>
    static bool JpegHeaderComplete(byte[] data)
    {
        int pos = 2;
        bool frame = false;
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF) return false;
            byte marker = data[pos + 1];
            if (marker == 0xFF) { pos++; continue; } // fill byte
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD7) { pos += 2; continue; } // markers without a length
            if (marker is 0xD8 or 0xD9) return false;
            int length = (data[pos + 2] << 8) | data[pos + 3];
            if (length < 2 || pos + 2 + length > data.Length) return false;
            if (marker == 0xDA) return frame && pos + 2 + length < data.Length;
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC)) frame = true;
            pos += 2 + length;
        }
        return false;
    }

    static (long width, long height) PngSize(byte[] data)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature)) return (0, 0);
        return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20)));
    }
}
