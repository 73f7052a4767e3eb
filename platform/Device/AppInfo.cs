using System.Text.Json;

namespace Afterbell.Platform;

/// <summary>
/// The application's own facts, read once from the settings record content/app.json:
/// <code>{ "productName": "...", "version": "...", "identifier": "...", "companyName": "...",
///   "privacyPolicyLinks": ["...", "...", "..."], "consentTestDeviceId": "..." }</code>
/// The first four are required: a missing or broken record stops with a <see cref="ContentException"/>
/// naming the file. The privacy-policy links (the consent dialog's, in order) and the hashed test-device
/// identifier of the consent service's debug settings may be left out (no links, no test device), and so
/// may the settings of the ad layer: "storeHost" (the store's address, whose app-details page the store
/// links open; default https://play.google.com), "adPrivacyPolicyLink" (the ad layer's privacy-policy
/// link; default empty) and "adIdsDownloadSeconds" (the time limit of the ad-id document's download;
/// default 20). The other keys are settings of the game's own parts, read through <see cref="Setting"/>.
/// </summary>
public static class AppInfo
{
    public const string File = "app.json";

    sealed record Record(string ProductName, string Version, string Identifier, string CompanyName,
        IReadOnlyList<string> PrivacyPolicyLinks, string ConsentTestDeviceId)
    {
        public string StoreHost { get; init; } = DefaultStoreHost;
        public string AdPrivacyPolicyLink { get; init; } = "";
        public float AdIdsDownloadSeconds { get; init; } = DefaultAdIdsDownloadSeconds;
    }

    public const string DefaultStoreHost = "https://play.google.com";
    public const float DefaultAdIdsDownloadSeconds = 20;

    static Record? record;
    static JsonDomNode? settings;

    static AppInfo() => Engine.OnReset(Reset);

    public static string ProductName => Current.ProductName;
    public static string Version => Current.Version;
    public static string Identifier => Current.Identifier;
    public static string CompanyName => Current.CompanyName;
    public static string StoreHost => Current.StoreHost;
    public static string AdPrivacyPolicyLink => Current.AdPrivacyPolicyLink;
    public static float AdIdsDownloadSeconds => Current.AdIdsDownloadSeconds;

    /// <summary>The links of the consent dialog's privacy policies, in the order they are listed.</summary>
    public static IReadOnlyList<string> PrivacyPolicyLinks => Current.PrivacyPolicyLinks;

    /// <summary>The hashed identifier (32 hexadecimal characters) of the device that tests the consent service; empty for none.</summary>
    public static string ConsentTestDeviceId => Current.ConsentTestDeviceId;

    static Record Current => record ??= Read();

    /// <summary>The value of a key of the settings record; absent when the record lacks it.</summary>
    public static JsonDomNode Setting(string key)
    {
        _ = Current;
        return settings is JsonDomNode root ? root[key] : default;
    }

    /// <summary>Replaces the settings read through <see cref="Setting"/> (tests), as the JSON text of an object.</summary>
    internal static void UseSettings(string json)
    {
        _ = Current;
        settings = JsonDom.Parse(json);
    }

    /// <summary>Replaces the record (tests); <see cref="Engine.Reset"/> goes back to the file.</summary>
    internal static void Use(string productName, string version, string identifier, string companyName,
        IReadOnlyList<string>? privacyPolicyLinks = null, string consentTestDeviceId = "",
        string storeHost = DefaultStoreHost, string adPrivacyPolicyLink = "", float adIdsDownloadSeconds = DefaultAdIdsDownloadSeconds) =>
        record = new Record(productName, version, identifier, companyName, privacyPolicyLinks ?? Array.Empty<string>(), consentTestDeviceId)
        {
            StoreHost = storeHost,
            AdPrivacyPolicyLink = adPrivacyPolicyLink,
            AdIdsDownloadSeconds = adIdsDownloadSeconds,
        };

    static void Reset()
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
            var root = doc.RootElement;
            settings = JsonDom.Parse(text);
            string storeHost = Optional(root, "storeHost", where);
            return new Record(
                Required(root, "productName", where),
                Required(root, "version", where),
                Required(root, "identifier", where),
                Required(root, "companyName", where),
                Links(root, "privacyPolicyLinks", where),
                Optional(root, "consentTestDeviceId", where))
            {
                StoreHost = storeHost == "" ? DefaultStoreHost : storeHost,
                AdPrivacyPolicyLink = Optional(root, "adPrivacyPolicyLink", where),
                AdIdsDownloadSeconds = Seconds(root, "adIdsDownloadSeconds", where) ?? DefaultAdIdsDownloadSeconds,
            };
        }
        catch (JsonException ex)
        {
            throw new ContentException($"{where} is not valid JSON: {ex.Message}", ex);
        }
    }

    static string Optional(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var value)) return "";
        if (value.ValueKind != JsonValueKind.String) throw new ContentException($"{where}: \"{key}\" must be a text.");
        return value.GetString()!.Trim();
    }

    static IReadOnlyList<string> Links(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var value)) return Array.Empty<string>();
        if (value.ValueKind != JsonValueKind.Array || value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
            throw new ContentException($"{where}: \"{key}\" must be a list of texts.");
        return value.EnumerateArray().Select(e => e.GetString()!.Trim()).Where(l => l.Length > 0).ToArray();
    }

    static string Required(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new ContentException($"{where} lacks the text \"{key}\".");
        return value.GetString()!;
    }

    static float? Seconds(JsonElement root, string key, string where)
    {
        if (!root.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var seconds) || !(seconds > 0) || seconds > 3600)
            throw new ContentException($"{where}: \"{key}\" must be a number of seconds above 0 and at most 3600.");
        return (float)seconds;
    }
}
