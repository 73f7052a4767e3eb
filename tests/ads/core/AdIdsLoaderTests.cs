/*
 * Checks how the ad identifier records are filled, first from text assets and then, when those
 * name a JsonLink, from a downloaded JSON document. Build sets up the loader with its records and
 * runs one short frame, in which the text assets are read; the download tests then step frames in
 * real time until an answer or an error shows. A local HTTP server plays the remote side. Results
 * are read from the records, the log's error lines and the core's reload routine, which stays null
 * unless a document was applied.
 */
using System.Net;
using System.Text;
using Afterbell.Ads;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Ads.Core;

public class AdIdsLoaderTests : EngineTest
{
    /// <summary>
    /// Each line is a field name, the separator X:X and a value. These values differ from the ones
    /// in the documents, so a test can tell which source was applied last.
    /// </summary>
    const string TextIds = "BannerID X:X text-banner\nLevelPlayKey X:X text-key\nPackageName X:X com.afterbell.game\n";

    /// <summary>
    /// Held by the test because the loader writes into these same objects.
    /// </summary>
    AdsConfigAndroid android = new();
    AdsConfigIOS ios = new();
    AdsConfigLoader loader = null!;
    AdsManager? core;

    public AdIdsLoaderTests()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games");
        RemoteConfigService.Instance.UseServer(new Dictionary<string, object?>());
    }

    /// <summary>
    /// The records and text assets are assigned after the component is added but before the first
    /// frame, which is when the loader reads them. The core is created only on request, so tests
    /// that use it must pass withCore.
    /// </summary>
    void Build(string androidText, string? iosText = null, bool withCore = false)
    {
        var g = new GameObject("Ads");
        loader = g.AddComponent<AdsConfigLoader>();
        loader.adsConfigAndroid = android;
        loader.adsConfigIOS = ios;
        loader.androidIdsTextFile = new TextAsset("android-ids", androidText);
        loader.iOSIdsTextFile = iosText == null ? null : new TextAsset("ios-ids", iosText);
        g.AddComponent<MaxAdsManager>();
        if (withCore) core = new GameObject("AdsManager").AddComponent<AdsManager>();
        // Short steps: the core's start-up sequence (1.5 s on) stays out of the way while a download runs.
        Frames(1, 0.001f);
    }

    /// <summary>
    /// Evaluated against the log at every use, so a wait condition built on it sees new lines.
    /// </summary>
    static IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// A line counts only if X:X splits it into exactly two parts; none or two separators leave the
    /// field alone without an error. Spaces and a trailing carriage return are trimmed, and an
    /// empty value is still set. Names are case-sensitive, and a lone X:X is looked up as an empty
    /// name, hence the double space in its message. An expected "default" or "1" is the record's
    /// own starting value. 99999999999 is above the int maximum of 2147483647, so it fails like a
    /// word does.
    /// </summary>
    [Theory]
    // text line, field, value afterwards, error line ("" for none)
    [InlineData(" BannerID   X:X   abc  ", "BannerID", "abc", "")]
    [InlineData("AppOpenID X:X", "AppOpenID", "", "")]
    [InlineData("BannerID X:X a X:X b", "BannerID", "default", "")]
    [InlineData("BannerID abc", "BannerID", "default", "")]
    [InlineData("", "BannerID", "default", "")]
    [InlineData("bannerid X:X abc", "BannerID", "default", "Field bannerid not found in AdsConfig")]
    [InlineData("X:X", "BannerID", "default", "Field  not found in AdsConfig")]
    [InlineData("BundleCode X:X  -12 ", "BundleCode", "-12", "")]
    [InlineData("BundleCode X:X twelve", "BundleCode", "1", "Failed to parse 'twelve' as an integer for field BundleCode")]
    [InlineData("BundleCode X:X 99999999999", "BundleCode", "1", "Failed to parse '99999999999' as an integer for field BundleCode")]
    [InlineData("InterstitialID X:X abc123\r", "InterstitialID", "abc123", "")]
    public void Text_asset_lines_set_fields_by_exact_name(string line, string field, string value, string error)
    {
        Build(line + "\n");

        // Looked up by name so that one test covers text and integer fields; BundleCode is an
        // integer here and is compared as text.
        Assert.Equal(value, typeof(AdsConfigAndroid).GetField(field)!.GetValue(android)!.ToString());
        // Without a link the text asset is read twice, so every error line comes twice.
        Assert.Equal(error == "" ? Array.Empty<string>() : new[] { error, error }, Errors);
    }

    [Fact]
    public void The_shipped_text_assets_set_their_fields_without_an_error_line()
    {
        Build(TextAsset.Load(Afterbell.App.FrontEnd.AdLayer.AndroidIds).Text, TextAsset.Load(Afterbell.App.FrontEnd.AdLayer.IosIds).Text);

        Assert.Empty(Errors);
        Assert.Equal("admob-banner", android.BannerID);
        Assert.Equal("ios-admob-banner", ios.BannerID);
    }

    [Fact]
    public void The_ios_record_takes_its_own_text_asset_with_a_text_bundle_code()
    {
        // The two records differ in shape: BundleCode is text on iOS, so "twelve" is accepted
        // there, and LowAppOpenID exists only on Android, so the iOS asset reports it.
        Build("BundleCode X:X 3\n", "BundleCode X:X twelve\nAPPID X:X 42\nLowAppOpenID X:X x\n");
        Assert.Equal("twelve", ios.BundleCode);
        Assert.Equal("42", ios.APPID);
        Assert.Equal(3, android.BundleCode);
        Assert.Contains("Field LowAppOpenID not found in AdsConfig", Errors);
    }

    /// <summary>A server on 127.0.0.1 that answers the document's path with one status and body, optionally after a delay.</summary>
    static LocalHttpServer IdsServer(HttpStatusCode status, string body, int delayMs = 0)
    {
        var server = new LocalHttpServer();
        server.Put(IdsPath, Encoding.UTF8.GetBytes(body), delayMs, (int)status);
        return server;
    }

    const string IdsPath = "ids.json";

    /// <summary>Steps short frames until the loader has taken the answer (its routine has ended).</summary>
    void Download(Func<bool> done)
    {
        // The outcome of the wait is not checked here: if it runs out, the asserts that follow
        // fail instead.
        FramesUntil(done, 0.001f, realSeconds: 15);
        Frames(2, 0.001f);
    }

    /// <summary>
    /// Values go in as raw JSON, so a string has to bring its own quotes, while 12 and null can be
    /// passed as they are. No fields give "{}".
    /// </summary>
    static string Element(params (string key, string value)[] fields) =>
        "{" + string.Join(",", fields.Select(f => $"\"{f.key}\":{f.value}")) + "}";

    [Fact]
    public void A_downloaded_document_applies_each_element_in_turn_and_restarts_the_reload()
    {
        // The second element leaves out LevelPlayKey, which shows that an element replaces the
        // whole set of identifiers instead of merging: "k1" does not survive. It also carries a
        // number, which becomes text, a null, which becomes empty, and an unknown name, which
        // raises no error.
        string doc = "{\"Android\":[" +
            Element(("BannerID", "\"first\""), ("LevelPlayKey", "\"k1\""), ("AppLovinBannerID", "\"m1\"")) + "," +
            Element(("BannerID", "\"second\""), ("AppLovinBannerID", "\"m2\""), ("NativeBanner", "12"), ("CollapsibleBannerID", "null"),
                ("DisableAdsVersion", "\"1.0.0\""), ("DisableCPAds", "\"true\""), ("Other", "1")) +
            "],\"iOS\":[]}";
        using var server = IdsServer(HttpStatusCode.OK, doc);
        Build(TextIds + "JsonLink X:X " + server.Url(IdsPath) + "\n", withCore: true);
        // Turned on by hand after the build, so that finding it off later shows the restarted
        // reload worked it out anew.
        core!.Disable = true;

        Download(() => android.BannerID != "text-banner");

        Assert.Equal("second", android.BannerID);
        Assert.Equal("", android.LevelPlayKey); // absent from the element that stands
        Assert.Equal("12", android.NativeBanner);
        Assert.Equal("", android.CollapsibleBannerID);
        Assert.Equal("com.afterbell.game", android.PackageName); // not an identifier field
        Assert.Equal(server.Url(IdsPath), android.JsonLink);
        // The adapter holds its own copy of the banner id, so this checks that the new value was
        // passed on to it.
        Assert.Equal("m2", MaxAdsManager.Instance!.bannerAdUnitId);
        Assert.True(core.co?.IsRunning);
        Assert.False(core.Disable); // recomputed: the remote version is not this one
        Assert.False(core.DisableCPAds);
        Assert.Empty(Errors);
        Assert.Equal(1, server.Asked.Count);
    }

    [Fact]
    public void A_document_of_a_hundred_thousand_elements_leaves_the_last_ones_identifiers()
    {
        // The last element names only BannerID, so the other identifiers end up empty, including
        // the key set by the text asset and the adapter's banner id.
        string doc = "{\"Android\":[" + string.Concat(Enumerable.Repeat("{},", 100_000)) + Element(("BannerID", "\"last\"")) + "]}";
        using var server = IdsServer(HttpStatusCode.OK, doc);
        Build(TextIds + "JsonLink X:X " + server.Url(IdsPath) + "\n", withCore: true);

        Download(() => android.BannerID != "text-banner");

        Assert.Equal("last", android.BannerID);
        Assert.Equal("", android.LevelPlayKey);
        Assert.Equal("", MaxAdsManager.Instance!.bannerAdUnitId);
        Assert.True(core!.co?.IsRunning);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// In the fifth case element 0 is valid and element 1 is not, yet nothing is applied: the whole
    /// array is checked before its first element takes effect. A root that is an array is reported
    /// like a missing key. An empty array is no error, but it changes nothing and restarts nothing.
    /// </summary>
    [Theory]
    // body, the error line's start ("" for none)
    [InlineData("not json", "Error reading JSON file: ")]
    [InlineData("{\"iOS\":[]}", "Error reading JSON file: the document has no \"Android\" key")]
    [InlineData("[1,2]", "Error reading JSON file: the document has no \"Android\" key")]
    [InlineData("{\"Android\":{\"BannerID\":\"x\"}}", "Error reading JSON file: \"Android\" is not an array")]
    [InlineData("{\"Android\":[{\"BannerID\":\"x\"},3]}", "Error reading JSON file: element 1 of \"Android\" is not an object")]
    [InlineData("{\"Android\":[]}", "")]
    public void A_document_that_cannot_be_read_applies_nothing_and_restarts_no_reload(string body, string error)
    {
        using var server = IdsServer(HttpStatusCode.OK, body);
        Build(TextIds + "JsonLink X:X " + server.Url(IdsPath) + "\n", withCore: true);

        // The server records a request before it answers, so this wait can end before the loader
        // has the body.
        Download(() => Errors.Any() || server.Asked.Count > 0);
        // Gives an error line up to 0.4 s to appear. The empty array logs none, so its case uses
        // the full time.
        FramesUntil(() => Errors.Any(), 0.001f, realSeconds: 0.4);

        Assert.Equal("text-banner", android.BannerID);
        Assert.Null(core!.co);
        var errors = Errors.ToList();
        if (error == "") Assert.Empty(errors);
        else Assert.StartsWith(error, Assert.Single(errors));
    }

    /// <summary>
    /// The size is the number of x characters in a valid document, so 1024 * 1024 + 1 passes the
    /// limit of 1048576 bytes even before the JSON around it is added. In the last case the server
    /// waits 3 s against a limit of 0.3 s.
    /// </summary>
    [Theory]
    // status, body size, server delay (ms), time limit (s), the error after "Error downloading JSON file: "
    [InlineData(HttpStatusCode.NotFound, 10, 0, 20f, "HTTP/1.1 404 Not Found")]
    [InlineData(HttpStatusCode.OK, 1024 * 1024 + 1, 0, 20f, "is larger than 1048576 bytes")]
    [InlineData(HttpStatusCode.OK, 10, 3000, 0.3f, "timed out after 0.3 s")]
    public void A_failed_slow_or_huge_download_keeps_the_text_asset_values_with_its_error_line(HttpStatusCode status, int size, int delayMs, float limit, string error)
    {
        // Repeats the constructor's values to add the time limit, and comes before Build because
        // the loader starts to run there.
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games", adIdsDownloadSeconds: limit);
        // The small body is an empty array, which logs no error when read, so an error line in
        // those cases can only come from the download.
        string body = size > 100 ? "{\"Android\":[{\"BannerID\":\"" + new string('x', size) + "\"}]}" : "{\"Android\":[]}";
        using var server = IdsServer(status, body, delayMs);
        Build(TextIds + "JsonLink X:X " + server.Url(IdsPath) + "\n", withCore: true);

        Download(() => Errors.Any());

        var line = Assert.Single(Errors);
        Assert.StartsWith("Error downloading JSON file: ", line);
        Assert.Contains(error, line);
        // A failed download must not blank the identifiers first: both text asset values are still
        // there and the core's reload was not started.
        Assert.Equal("text-banner", android.BannerID);
        Assert.Equal("text-key", android.LevelPlayKey);
        Assert.Null(core!.co);
    }
}
