using StbImageSharp;

namespace Afterbell.Platform;

/// <summary>
/// Turns PNG or JPEG file bytes into an RGBA texture (StbImageSharp does the decoding). Anything else, a
/// damaged file, or one whose header claims more than <see cref="MaxSide"/> pixels a side or
/// <see cref="MaxPixels"/> in all gives null and one log line naming the image, never an exception,
/// because the bytes often come straight from a download. The size is read from the header first, so a
/// claimed giant is refused before any memory is given to it.
/// </summary>
public static class ImageDecoder
{
    // A downloaded picture is trusted with memory only up to this size (64 MiB of RGBA).
    public const int MaxSide = 8192;
    public const long MaxPixels = 16L * 1024 * 1024;

    public static Texture? Decode(byte[]? data, string name)
    {
        var reason = Refusal(data);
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
    static string? Refusal(byte[]? data)
    {
        if (data == null || data.Length == 0) return "there are no bytes";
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
        if (info is not ImageInfo header) return "it is not a PNG or JPEG image";
        if (header.Width <= 0 || header.Height <= 0) return "its header gives no size";
        if (header.Width > MaxSide || header.Height > MaxSide || (long)header.Width * header.Height > MaxPixels)
            return $"it claims {header.Width}x{header.Height} pixels, too large (at most {MaxSide} a side and {MaxPixels} in all)";
        return null;
    }
}
