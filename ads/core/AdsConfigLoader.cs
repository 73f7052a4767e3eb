using System.Collections;
using System.Globalization;
using System.Reflection;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// Fills the shared identifier record when it starts: first from the packaged text assets ("name X:X value"
/// lines), then, when the record names a JSON link, from the document downloaded from it, whose identifiers
/// replace those of the text asset in place. Applying a downloaded record has the MAX adapter copy its
/// identifiers again, restarts the ad reload and recomputes the kill switch. The adapters hold the same
/// record and read it at each request, so the new identifiers reach them at their next one.
/// </summary>
public class AdsConfigLoader : Component
{
    public const string KEY_IOS = "iOS";
    public const string KEY_ANDROID = "Android";

    /// <summary>The most of the document that is read; a larger answer is a failed download.</summary>
    public const long MaxDocumentBytes = 1024 * 1024;

    public AdsConfigIOS? adsConfigIOS;
    public AdsConfigAndroid? adsConfigAndroid;
    public TextAsset? iOSIdsTextFile;
    public TextAsset? androidIdsTextFile;
    string AdIdsJson = "";

    static AdsConfigLoader? _Instance;

    /// <summary>The 23 identifier fields of <see cref="AdsConfigAndroid"/>, in its order: those a document replaces.</summary>
    public static readonly IReadOnlyList<string> IdentifierFields = new[]
    {
        "LowBanner", "BannerID", "CollapsibleBannerID", "AppOpenID", "LowAppOpenID", "LowInterstitialID", "InterstitialID",
        "RewardedID", "RewardedInterstitial", "NativeBanner", "LowNativeBanner", "AdmobAppID", "AppLovinSDKKey",
        "AppLovinBannerID", "AppLovinHighAppOpenID", "AppLovinLowAppOpenID", "AppLovinInterstitialID", "AppLovinRewardedID",
        "AppLovinNativeBannerID", "LevelPlayKey", "LevelPlayBannerID", "LevelPlayInterstitialID", "LevelPlayRewardedID",
    };

    /// <summary>The stored loader, else the scene's (possibly none); never creates one.</summary>
    public static AdsConfigLoader? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnStart()
    {
        LoadIds();
        AdIdsJson = adsConfigAndroid?.JsonLink ?? "";
        if (AdIdsJson == "")
        {
            LoadIds();
            return;
        }
        StartRoutine(DownloadAdIdsFile());
    }

    /// <summary>Fills both records from their text assets, the iOS one first.</summary>
    public void LoadIds()
    {
        if (adsConfigIOS != null) LoadIdsFromTextFile(iOSIdsTextFile, adsConfigIOS);
        if (adsConfigAndroid != null) LoadIdsFromTextFile(androidIdsTextFile, adsConfigAndroid);
    }

    // Lines without exactly one separator (blank lines, notes) are passed over without a message.
    void LoadIdsFromTextFile(TextAsset? textFile, object config)
    {
        if (textFile == null) return;
        foreach (var piece in textFile.Text.Split('\n'))
        {
            var parts = piece.Trim().Split("X:X");
            if (parts.Length == 2) SetField(config, parts[0].Trim(), parts[1].Trim());
        }
    }

    /// <summary>
    /// Sets one public field of a record by its exact, case-sensitive name: a text field to the value, an
    /// integer field when the value reads as a decimal integer; a field of any other type is left alone.
    /// Every failure is an error line and changes nothing.
    /// </summary>
    public void SetField(object config, string fieldName, string value)
    {
        try
        {
            var field = config.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                Log.Error("Field " + fieldName + " not found in AdsConfig");
                return;
            }
            if (field.FieldType == typeof(string))
            {
                field.SetValue(config, value);
            }
            else if (field.FieldType == typeof(int))
            {
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) field.SetValue(config, number);
                else Log.Error("Failed to parse '" + value + "' as an integer for field " + fieldName);
            }
        }
        catch (Exception ex)
        {
            Log.Error("Error setting field " + fieldName + ": " + ex.Message);
        }
    }

    // The download has a time limit of its own (a setting) and a size limit: a slow, huge or failed answer
    // leaves the text-asset values in place. A document that cannot be read applies nothing at all.
    IEnumerator DownloadAdIdsFile()
    {
        var request = Http.Get(AdIdsJson, AppInfo.AdIdsDownloadSeconds, MaxDocumentBytes);
        yield return request;
        if (!request.Succeeded)
        {
            LoadIds();
            Log.Error("Error downloading JSON file: " + request.Error);
            yield break;
        }
        // A document of hundreds of thousands of elements fits in the size limit: it is read and checked on a
        // worker, so no frame waits for it.
        var text = request.Text ?? "";
        var reading = BackgroundJob<Document?>.Run("Reading the ad-id document", () => ReadDocument(text));
        yield return reading;
        if (reading.Result is not { } document) yield break;
        if (document.Problem != null)
        {
            Log.Error("Error reading JSON file: " + document.Problem + "; no identifiers were applied.");
            yield break;
        }
        // Each element is applied in full in turn, all within this frame: an element replaces all 23 identifiers
        // (an absent key empties its field), and the MAX re-read, the reload's restart and the recomputation
        // after it depend only on the record and on remote values that nothing else changes within the frame.
        // So applying the last element leaves just what applying every one would, and costs the frame one
        // element's work, not one per element.
        if (document.Last is { } last) AssignIds(last);
    }

    /// <summary>A document read and checked: its last element, none when it has no element, or what is wrong with it.</summary>
    sealed record Document(AdIdsData? Last, string? Problem);

    // Every element is checked before any is applied, so a document is taken whole or not at all.
    static Document ReadDocument(string text)
    {
        JsonDomNode root;
        try
        {
            root = JsonDom.Parse(text);
        }
        catch (JsonDomException ex)
        {
            return new Document(null, ex.Message);
        }
        var list = root[KEY_ANDROID];
        if (!root.IsObject || list.IsAbsent) return new Document(null, $"the document has no \"{KEY_ANDROID}\" key");
        if (!list.IsArray) return new Document(null, $"\"{KEY_ANDROID}\" is not an array");
        var items = list.AsArray;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsObject) return new Document(null, $"element {i} of \"{KEY_ANDROID}\" is not an object");
        return new Document(items.Count == 0 ? null : parseIDs(items[^1]), null);
    }

    /// <summary>One element of the document, every field read as text (absent or null: empty).</summary>
    public class AdIdsData
    {
        public string LowBanner = "";
        public string BannerID = "";
        public string CollapsibleBannerID = "";
        public string AppOpenID = "";
        public string LowAppOpenID = "";
        public string LowInterstitialID = "";
        public string InterstitialID = "";
        public string RewardedID = "";
        public string RewardedInterstitial = "";
        public string NativeBanner = "";
        public string LowNativeBanner = "";
        public string AdmobAppID = "";
        public string AppLovinSDKKey = "";
        public string AppLovinBannerID = "";
        public string AppLovinHighAppOpenID = "";
        public string AppLovinLowAppOpenID = "";
        public string AppLovinInterstitialID = "";
        public string AppLovinRewardedID = "";
        public string AppLovinNativeBannerID = "";
        public string LevelPlayKey = "";
        public string LevelPlayBannerID = "";
        public string LevelPlayInterstitialID = "";
        public string LevelPlayRewardedID = "";
        public string DisableAdsVersion = "";
        public string DisableCPAds = "";
    }

    static AdIdsData parseIDs(JsonDomNode node)
    {
        var data = new AdIdsData();
        foreach (var field in typeof(AdIdsData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            field.SetValue(data, node[field.Name].AsString);
        return data;
    }

    // "DisableAdsVersion" and "DisableCPAds" are read and not applied: the kill switch and the
    // cross-promotion switch come from the remote configuration.
    void AssignIds(AdIdsData data)
    {
        if (adsConfigAndroid != null)
        {
            foreach (var name in IdentifierFields)
                typeof(AdsConfigAndroid).GetField(name)!.SetValue(adsConfigAndroid, typeof(AdIdsData).GetField(name)!.GetValue(data));
        }
        MaxAdsManager.Instance?.GetIds();
        AdsManager.Instance?.LoadAd();
        AdsManager.Instance?.CheckAds();
    }
}
