/*
 * Checks how remote values are fetched, read into the fields of core, repaired when blank or
 * unreadable, and replaced by defaults when the fetch fails. SetRemote gives the server's values
 * directly, while the server test goes through a file, a local web server or a replaced transport.
 * Each test prepares its source first and then calls BuildAndFetch, because the fetch starts when
 * core is created. Repairs come half a second after the fetch, so the tests look at both sides of
 * that moment.
 */
using System.Net;
using System.Text;
using Afterbell.Ads;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Ads.Core;

public class RemoteConfigTests : AdLayerTest
{
    const string Unsuccessful = "Remote => FetchComplete was unsuccessful\nLastFetchStatus: Failure";

    /// <summary>Builds the layer and steps until the fetch made at creation has been handled.</summary>
    void BuildAndFetch()
    {
        // Core is left out and added after the clear, so the records begin with its own fetch.
        BuildAdLayer(withCore: false);
        ClearRecords();
        core = new GameObject("AdsManager").AddComponent<Afterbell.Ads.AdsManager>();
        // A file fetch finishes on a worker thread: frames of no length wait for it without moving any clock.
        Assert.True(Engine.RunUntil(() => Log.Texts.Any(t => t.StartsWith("Remote => Remote data loaded") || t == Unsuccessful), 200_000, 0f));
        // One more frame of no length lets the handling finish while the clock stands still, so
        // the half second before a repair can be measured from here.
        Frames(1, 0f);
    }

    [Fact]
    public void A_successful_fetch_is_activated_read_into_the_fields_and_reported()
    {
        SetRemote(new Dictionary<string, object?>
        {
            ["interstitial"] = "MA", ["rewarded"] = "I", ["appOpen_value"] = "M", ["game_version"] = "2.0",
            ["isRewardedON"] = false, ["CP_Ads"] = "false",
        });

        BuildAndFetch();

        Assert.Equal(new[] { "Remote => Fetching data..." }, Log.Texts.Take(1));
        // Matched by its beginning only, since the fetch time that follows differs from run to
        // run.
        Assert.StartsWith("Remote => Remote data loaded and ready for use. Last fetch time ", Log.Texts[1]);
        Assert.Equal(new[] { "interstitial_remote_value_MA", "rewarded_remote_value_I", "appOpen_remote_value_M" }, Events);
        Assert.Equal("2.0", core.game_version);
        Assert.False(core.CP_Ads);

        // The rewarded switch is off from the activation on: neither form walks.
        core.ShowRewardedAds();
        core.ShowRewardedAds(() => { });
        // No time has passed for ads to load, so a walk would have ended in this line; its absence
        // shows that none was made.
        Assert.DoesNotContain("No ads available.", Log.Texts);
    }

    [Fact]
    public void An_order_longer_than_any_walk_needs_is_cut_with_one_warning_and_a_request_takes_one_failure_road()
    {
        var open = new string('X', 200_000);
        var inter = "M" + new string('q', 999);
        // Exactly at the limit, so it must not be cut or warned about; the warnings below name the
        // other two orders only.
        var rewarded = new string('A', AdsManager.MaxOrderLength);
        SetRemote(new Dictionary<string, object?> { ["appOpen_value"] = open, ["interstitial"] = inter, ["rewarded"] = rewarded });

        BuildAndFetch();

        Assert.Equal(new[]
        {
            "Remote => \"interstitial\" is 1000 characters long; only its first 32 are walked.",
            "Remote => \"appOpen_value\" is 200000 characters long; only its first 32 are walked.",
        }, Lines(LogLevel.Warning));

        RunSeconds(8.5f);                       // past the start-up's app-open request
        ClearRecords();
        core.ShowAds();
        core.ShowAppOpenAd();
        // The cut leaves "M" and 31 times q, yet the unknown letter is logged once and the request
        // fails once.
        Assert.Equal(new[] { "Unknown ad network: q" }, Lines(LogLevel.Error));
        Assert.Equal(new[] { "Inter_Failed", "AppOpen_Failed" }, Events);
    }

    public static TheoryData<string, string, string, string> Blanks => new()
    {
        // key, server value, log of the repair, the field once repaired
        { "interstitial", "", "Remote => interstitial Defualt Called", "AIM" },
        { "rewarded", "  ", "Remote => Rewarded Defualt Called", "AIM" },
        { "appOpen_value", "\t", "Remote => AppOpen Defualt Called", "AM" },
        { "game_version", "   ", "Remote => Game Version is 0.0.0", "0.0.0" },
    };

    /// <summary>
    /// The blank value is in force first: nothing is repaired at 0.45 s, and at 0.55 s the repair
    /// has been logged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blanks))]
    public void A_blank_string_stands_for_half_a_second_then_gets_its_default_back(string key, string value, string repairLog, string repaired)
    {
        SetRemote(new Dictionary<string, object?> { [key] = value });
        BuildAndFetch();

        // Shows the half second before the repair: the empty order is reported as it came, and a
        // request finds no network to walk.
        if (key == "interstitial")
        {
            Assert.Contains("interstitial_remote_value_", Events);
            core.ShowAds();
            Assert.Contains("No ads available.", Log.Texts);
        }
        RunSeconds(0.45f);
        Assert.DoesNotContain(repairLog, Log.Texts);
        RunSeconds(0.1f);

        // The filter lets through the repair lines of all four keys, so this also shows that the
        // other three were left alone.
        Assert.Equal(new[] { repairLog }, Log.Texts.Where(t => t.Contains("Defualt Called") || t.StartsWith("Remote => Game Version")));
        if (key == "game_version") Assert.Equal(repaired, core.game_version);
        Assert.False(core.Disable);
    }

    // server value of the CP_Ads switch, what it reads, whether a warning names the key
    [Theory]
    [InlineData("ture", true, true)]
    [InlineData("1.0", true, true)]
    [InlineData("false", false, false)]
    [InlineData("0", false, false)]
    [InlineData("on", true, false)]
    public void A_switch_that_is_not_a_switch_keeps_its_compiled_default_with_one_warning(string value, bool reads, bool warned)
    {
        // Both switches get the same text, so one expected reading serves for both. "ture" and
        // "on" both read true, the first through the default and with a warning, the second
        // because it is a known spelling.
        SetRemote(new Dictionary<string, object?> { ["CP_Ads"] = value, ["isRewardedON"] = value });
        BuildAndFetch();

        Assert.Equal(reads, core.CP_Ads);
        // Picked by the quoted key, because the rewarded switch holds the same bad text and may
        // warn as well.
        var warnings = Lines(LogLevel.Warning).Where(w => w.Contains("\"CP_Ads\"")).ToArray();
        Assert.Equal(warned ? 1 : 0, warnings.Length);
        if (warned) Assert.Equal($"Remote => \"CP_Ads\" is \"{value}\", which is not a switch; it keeps its default true.", warnings[0]);

        // The rewarded switch too: on, a rewarded request walks the networks (and finds none ready yet).
        core.ShowRewardedAds();
        Assert.Equal(reads, Log.Texts.Contains("No ads available."));
    }

    [Fact]
    public void A_failed_fetch_is_logged_and_half_a_second_later_the_compiled_defaults_replace_even_editor_values()
    {
        RemoteConfigService.Instance.FailNextFetch("no connection");
        BuildAndFetch();
        // Written after the failure but before the half second is over, so the check below can
        // tell that the defaults replace whatever the fields hold by then.
        core.game_version = "1.0.0";
        core.CP_Ads = false;

        Assert.Contains(Unsuccessful, Lines(LogLevel.Error));
        Assert.Empty(Events);
        RunSeconds(0.55f);
        Assert.Equal(("0.0.0", true), (core.game_version, core.CP_Ads));
    }

    /// <summary>
    /// The document must be one JSON object with no key given twice, and at most 1 MiB long:
    /// 1,048,576 bytes pass and one more fails. A missing file, or an address that is not http or
    /// https, fails too.
    /// </summary>
    public static TheoryData<string, string?, bool> Servers => new()
    {
        // the setting ({file}: a file holding the rest, {server}: a server on 127.0.0.1 answering it), what a
        // replaced http transport answers (null: none), whether the fetch succeeds
        { "{file}not json", null, false },
        { "{file}[1, 2]", null, false },
        { "{file}{\"interstitial\": \"M\"}", null, true },
        { "{file}{\"interstitial\": \"M\", \"interstitial\": \"A\"}", null, false },
        { "/no/such/remote-config.json", null, false },
        { "ftp://config.example/remote.json", null, false },
        { "{server}{\"interstitial\": \"M\"}", null, true },
        { "{server}{\"interstitial\": ", null, false },
        { "{server}{1 MiB}", null, true },
        { "{server}{1 MiB and 1 byte}", null, false },
        { "http://config.example/remote.json", "{\"interstitial\": \"M\"}", true },
        { "https://config.example/remote.json", "<html>", false },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void The_server_values_come_from_the_file_or_web_address_of_the_setting(string setting, string? answer, bool succeeds)
    {
        // Turns off values given directly, so that the service goes by the setting.
        RemoteConfigService.Instance.UseServer(null);
        string? file = null;
        using var server = new LocalHttpServer();
        if (setting.StartsWith("{server}"))
        {
            // Names the two big bodies by a short text, which keeps a megabyte of padding out of
            // the test table and the test names.
            var body = setting["{server}".Length..] switch
            {
                "{1 MiB}" => Padded(1 << 20),
                "{1 MiB and 1 byte}" => Padded((1 << 20) + 1),
                var text => text,
            };
            server.Put("remote-config.json", body);
            // From here on the setting is the real address, which the warning checked at the end
            // has to quote; the same goes for the file path below.
            setting = server.Url("remote-config.json");
        }
        if (setting.StartsWith("{file}"))
        {
            file = Path.GetTempFileName();
            File.WriteAllText(file, setting["{file}".Length..]);
            setting = file;
        }
        // Stands in for the network, so the rows with an example host need no connection.
        if (answer != null) Http.UseHandler(new Answer(answer));
        Environment.SetEnvironmentVariable(RemoteConfigService.EnvironmentVariable, setting);
        // The variable and the handler hold for the whole process, so they are cleared even when
        // the fetch throws or an assertion fails; otherwise later tests would fetch from this
        // source.
        try
        {
            BuildAndFetch();
        }
        finally
        {
            Environment.SetEnvironmentVariable(RemoteConfigService.EnvironmentVariable, null);
            Http.UseHandler(null);
            if (file != null) File.Delete(file);
        }

        Assert.Equal(succeeds, !Lines(LogLevel.Error).Contains(Unsuccessful));
        // Every source that succeeds sets the interstitial order to "M", and its event comes
        // first. A failed fetch reports no event, which leaves null.
        Assert.Equal(succeeds ? "interstitial_remote_value_M" : null, Events.FirstOrDefault());
        if (!succeeds) Assert.Contains(Lines(LogLevel.Warning), w => w.StartsWith("The remote configuration could not be fetched from " + setting));
    }

    /// <summary>A document of exactly <paramref name="bytes"/> bytes that sets the interstitial order to "M".</summary>
    static string Padded(int bytes)
    {
        const string head = "{\"interstitial\": \"M\", \"pad\": \"", tail = "\"}";
        // The text is plain ASCII, so characters and UTF-8 bytes are equal in number. Head and
        // tail take 30 + 2, leaving 1,048,544 letters of padding for 1 MiB.
        return head + new string('x', bytes - head.Length - tail.Length) + tail;
    }

    [Fact]
    public void The_shipped_server_values_are_the_compiled_defaults()
    {
        // With neither direct values nor a setting, the service reads the values shipped with the
        // game. They must stay equal to the defaults that blank strings are repaired to: change
        // one and the other has to follow.
        RemoteConfigService.Instance.UseServer(null);

        BuildAndFetch();

        Assert.Equal(new[] { "interstitial_remote_value_AIM", "rewarded_remote_value_AIM", "appOpen_remote_value_AM" }, Events);
    }

    /// <summary>
    /// Answers any request with status 200 and the given body, whatever its address. The row with a
    /// web page therefore fails on its content, not on its status.
    /// </summary>
    sealed class Answer(string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }
}
