using System.Drawing;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The cross-promotion's files in the data folder and the pictures made from them. The kind is any enum
/// value whose name starts the file names (the slot's <see cref="InHouseImageType"/>).
/// </summary>
public static class Utils
{
    /// <summary>The file name of a kind's descriptor cache: "Icon_MoreApps.json".</summary>
    public static string SettingsFileName(Enum kind) => kind + "_MoreApps.json";

    /// <summary>The file name of one picture of an app: "IconGame" + id + "Image" + index + ".png", whatever its format.</summary>
    public static string ImageFileName(Enum kind, string? id, int index) => kind + "Game" + id + "Image" + index + ".png";

    public static string GetSettingsFilePath(Enum kind) => DataFolder.PathOf(SettingsFileName(kind));

    public static bool ConfigFileExists(Enum kind) => File.Exists(GetSettingsFilePath(kind));

    public static string GetImagePath(Enum kind, string? id, int index) => DataFolder.PathOf(ImageFileName(kind, id, index));

    /// <summary>
    /// Whether an app id may enter a file name: no slash or backslash, not "." or "..". A missing id is an empty
    /// part and passes.
    /// </summary>
    public static bool IsPlainNamePart(string? id) => string.IsNullOrEmpty(id) || DataFolder.IsPlainName(id);

    /// <summary>The picture in a file as a new texture; none when there is no file, or when its bytes do not decode (one log line).</summary>
    public static Texture? LoadPNG(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: could not read {path}: {ex.Message}");
            return null;
        }
        return ImageDecoder.Decode(bytes, Path.GetFileName(path));
    }

    /// <summary>A sprite over a copy of the whole texture, pivot at its centre, 40 pixels per unit; none without a texture.</summary>
    public static Sprite? SpriteFromTex2d(Texture? texture) => texture == null ? null : SpriteOf(texture, (byte[])texture.Rgba.Clone());

    /// <summary>As <see cref="SpriteFromTex2d"/>, but over the texture's own pixels, without copying them.</summary>
    public static Sprite? SpriteOver(Texture? texture) => texture == null ? null : SpriteOf(texture, texture.Rgba);

    // A promotion picture is drawn about its own size, so it needs no mipmaps (making them costs its first frame).
    static Sprite SpriteOf(Texture source, byte[] rgba)
    {
        var texture = new Texture(source.Name, source.Width, source.Height, rgba) { Mipmaps = false };
        return new Sprite(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 40f);
    }

    public static Sprite? GetSprite(string path) => SpriteFromTex2d(LoadPNG(path));

    /// <summary>
    /// The sprite of one picture of an app, once decoded (<see cref="PromoPictures"/>); none when its file is
    /// missing, its picture does not decode, or it is still being decoded (<paramref name="decoding"/> then
    /// says when it is ready).
    /// </summary>
    public static Sprite? GetPromoSprite(Enum kind, string? id, int index, out BackgroundJob<Texture?>? decoding)
    {
        decoding = null;
        if (!IsPlainNamePart(id)) return null;
        string path;
        try
        {
            path = GetImagePath(kind, id, index);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: the data folder {DataFolder.Path} cannot be used: {ex.Message}");
            return null;
        }
        return PromoPictures.Current.Find(path, out decoding);
    }
}
