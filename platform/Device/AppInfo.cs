using System.Text.Json;

namespace Afterbell.Platform;

/// <summary>
/// The application's own facts, read once from the settings record content/app.json:
/// <code>{ "productName": "...", "version": "...", "identifier": "...", "companyName": "..." }</code>
/// A missing or broken record stops with a <see cref="ContentException"/> naming the file. Its other keys
/// are settings of the game's own parts, read through <see cref="Setting"/>.
/// </summary>
public static class AppInfo
{
    public const string File = "app.json";

    sealed record Record(string ProductName, string Version, string Identifier, string CompanyName);

    static Record? record;
    static JsonDomNode? settings;

    public static string ProductName => Current.ProductName;
    public static string Version => Current.Version;
    public static string Identifier => Current.Identifier;
    public static string CompanyName => Current.CompanyName;

    static Record Current => record ??= Read();

    /// <summary>The value of a key of the settings record; absent when the record lacks it.</summary>
    public static JsonDomNode Setting(string key)
    {
        _ = Current;
        return settings is JsonDomNode root ? root[key] : default;
    }

    /// <summary>Replaces the settings other than the four facts (tests), as the JSON text of an object.</summary>
    internal static void UseSettings(string json)
    {
        _ = Current;
        settings = JsonDom.Parse(json);
    }

    /// <summary>Replaces the record (tests); <see cref="Engine.Reset"/> goes back to the file.</summary>
    internal static void Use(string productName, string version, string identifier, string companyName)
    {
        record = new Record(productName, version, identifier, companyName);
        settings = null;
    }

    internal static void Reset()
    {
        record = null;
        settings = null;
    }

    static Record Read()
    {
        var text = Content.ReadText(File);
        var where = $"The settings record {System.IO.Path.Combine(Content.Root, File)}";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{where} must hold a JSON object.");
            settings = JsonDom.Parse(text);
            return new Record(
                Required(doc.RootElement, "productName", where),
                Required(doc.RootElement, "version", where),
                Required(doc.RootElement, "identifier", where),
                Required(doc.RootElement, "companyName", where));
        }
        catch (JsonException ex)
        {
            throw new ContentException($"{where} is not valid JSON: {ex.Message}", ex);
        }
    }

    static string Required(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new ContentException($"{where} lacks the text \"{key}\".");
        return value.GetString()!;
    }
}
