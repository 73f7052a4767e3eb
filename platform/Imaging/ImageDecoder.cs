namespace Afterbell.Platform;

/// <summary>
/// Turns image file bytes into a texture. PNG is read (see <see cref="PngReader"/>); anything else, and
/// any damaged file, gives null and one log line naming the image, never an exception, because the bytes
/// often come straight from a download.
/// </summary>
public static class ImageDecoder
{
    public static Texture? Decode(byte[]? data, string name)
    {
        string reason;
        if (data == null || data.Length == 0) reason = "there are no bytes";
        else if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) reason = "it is a JPEG image, and only PNG images are read";
        else
        {
            try
            {
                var (w, h, rgba, error) = PngReader.Read(data);
                if (rgba != null) return new Texture(name, w, h, rgba);
                reason = error!;
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                reason = $"reading it failed ({ex.Message})";
            }
        }
        Log.Warning($"The image '{name}' could not be decoded: {reason}.");
        return null;
    }
}
