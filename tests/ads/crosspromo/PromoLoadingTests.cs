/*
 * Loads cross-promotion lists into a slot from a local test server or from a cache file, and
 * checks which apps end up offered and what is written to the data folder. Serve or server.Put
 * prepares the answers, Slot creates the slot and so starts the loading, and Loaded waits until
 * that work is over. On the download road the descriptor comes first, then the pictures app by
 * app, and an app joins the list after its pictures. The data folder, the server and the log are
 * shared within a test, so later steps see what earlier ones left there.
 */
using System.Globalization;
using Afterbell.Ads;

namespace Afterbell.Tests.Ads.CrossPromo;

public class PromoLoadingTests : PromoTest
{
    [Fact]
    public void The_download_road_caches_the_descriptor_and_stores_each_picture_as_received()
    {
        Serve(new App("com.a", 1, "a0.png", "a1.png"), new App("com.b", 2, "b0.png"));
        // Stored like a real picture: the download road does not look at the content, so this text
        // must come back unchanged from the .png file.
        server.Put("a1.png", "not even a picture");
        var slot = Slot();

        Loaded(slot);

        Assert.Equal(new[] { "com.a", "com.b" }, Ids(slot));
        // The cache holds the descriptor text as it was served. Its name starts with the image
        // type, and the pictures are named from the type, the app id and the picture's index.
        Assert.Equal(Descriptor(new App("com.a", 1, "a0.png", "a1.png"), new App("com.b", 2, "b0.png")), File.ReadAllText(DataFile("Icon_MoreApps.json")));
        Assert.Equal(Png, File.ReadAllBytes(DataFile("IconGamecom.aImage0.png")));
        Assert.Equal("not even a picture", File.ReadAllText(DataFile("IconGamecom.aImage1.png")));
        // The order counts too: the descriptor, then the pictures of the first app, then those of
        // the second.
        Assert.Equal(new[] { "/apps.json", "/a0.png", "/a1.png", "/b0.png" }, server.Asked);
        Assert.True(Log.Contains("CrossPromo: Descriptor downloaded"));
        Assert.False(window.ActiveSelf);
        Assert.DoesNotContain(Directory.GetFiles(data), f => f.Contains(".tmp"));
    }

    [Fact]
    public void A_failed_descriptor_leaves_the_cache_alone_and_the_slot_empty()
    {
        File.WriteAllText(DataFile("Icon_MoreApps.json"), "the old cache");
        server.Fail("apps.json", 404);
        var slot = Slot();

        Loaded(slot);

        Assert.Empty(slot.Apps);
        // A failed answer must not overwrite the cache, which the cached road may still need.
        Assert.Equal("the old cache", File.ReadAllText(DataFile("Icon_MoreApps.json")));
        Assert.True(Log.Contains("CrossPromo: WWW error: HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void The_cached_road_reads_the_cache_within_the_enable_and_asks_the_server_nothing()
    {
        // The file name begins with Render because the slot below uses that image type. com.kept
        // has no pictures and is still offered here, while the download road drops such an app.
        File.WriteAllText(DataFile("Render_MoreApps.json"), Descriptor(new App("com.a", 1, "a0.png"), new App("com.kept", 1), new App("com.b", 1, "b0.png")));
        InstalledApps.Use("com.b");

        var slot = Slot(s => { s.UseOldFile = true; s.ImageType = InHouseImageType.Render; });

        // Before any frame: the scroll tile reads the list 0.1 s after its start.
        Assert.Equal(new[] { "com.a", "com.kept" }, Ids(slot));
        Loaded(slot);
        // The picture addresses in the cached descriptor are not followed either, so the server
        // sees no request.
        Assert.Empty(server.Asked);
        Assert.True(Log.Contains(" ********LaunchOtherApp com.b"));
    }

    [Fact]
    public void The_cached_road_without_a_cache_downloads_once_and_uses_the_cache_afterwards()
    {
        Serve(new App("com.a", 1, "a0.png"));
        var slot = Slot(s => s.UseOldFile = true);
        Loaded(slot);
        Assert.Equal(new[] { "com.a" }, Ids(slot));
        // One request for the descriptor and one for the picture. The same total at the end shows
        // that the second enable used the cache.
        Assert.Equal(2, server.Asked.Count);

        slot.GameObject.SetActive(false);
        slot.GameObject.SetActive(true);

        // Checked before Loaded, because the cached road fills the list within the enable itself.
        Assert.Equal(new[] { "com.a" }, Ids(slot));
        Loaded(slot);
        Assert.Equal(2, server.Asked.Count);
    }

    [Fact]
    public void Only_the_last_picture_of_an_app_decides_whether_it_is_offered()
    {
        // Traced: x0 arrives and x1 fails, so the app is dropped; y0 fails and y1 arrives, so it
        // is offered. Without pictures there is no last success and the app is left out. A
        // repeated id is kept twice.
        Serve(new App("last-fails", 1, "x0.png", "x1.png"), new App("first-fails", 1, "y0.png", "y1.png"), new App("no-pictures", 1), new App("twice", 1, "z.png"), new App("twice", 1, "z.png"));
        server.Fail("x1.png", 500);
        server.Fail("y0.png", 404);
        var slot = Slot();

        Loaded(slot);

        Assert.Equal(new[] { "first-fails", "twice", "twice" }, Ids(slot));
        Assert.Equal(2, Log.Count("CrossPromo: Failded to load image"));
        Assert.True(Log.Contains("CrossPromo: WWW error: HTTP/1.1 500 Internal Server Error"));
    }

    [Fact]
    public void Switching_the_slot_on_again_during_the_downloads_starts_over()
    {
        Serve(new App("com.a", 1, "a0.png"), new App("com.b", 1, "b0.png"));
        // The delay holds the second app back, so the slot can be switched while the list contains
        // the first one alone.
        server.Put("b0.png", Png, delayMs: 300);
        var slot = Slot();
        StepUntil(() => slot.Apps.Count == 1, "the first app is in");

        slot.GameObject.SetActive(false);
        slot.GameObject.SetActive(true);

        // The restart empties the list at once. If the first run kept adding to it, com.a or com.b
        // would appear twice below.
        Assert.Empty(slot.Apps);
        Loaded(slot);
        Assert.Equal(new[] { "com.a", "com.b" }, Ids(slot));
        Assert.Equal(2, server.Asked.Count(p => p == "/apps.json"));
    }

    [Fact]
    public void Installed_apps_are_left_out_after_their_pictures_and_a_failing_query_counts_as_not_installed()
    {
        Serve(new App("com.a", 1, "a0.png"), new App("com.installed", 1, "i0.png"));
        InstalledApps.Use("com.installed");
        var slot = Slot();
        Loaded(slot);
        Assert.Equal(new[] { "com.a" }, Ids(slot));
        // The picture is on disk although the app is not offered, so the installed check comes
        // after the download.
        Assert.True(File.Exists(DataFile("IconGamecom.installedImage0.png")));

        // The setting holds a text where the query cannot use one. With the fixed answer removed
        // below, the query throws once for each of the two apps, and both are then offered.
        AppInfo.UseSettings("""{ "installedPackages": "com.a" }""");
        InstalledApps.Use(null);
        slot.GameObject.SetActive(false);
        slot.GameObject.SetActive(true);
        Loaded(slot);
        Assert.Equal(new[] { "com.a", "com.installed" }, Ids(slot));
        Assert.Equal(2, Log.Lines.Count(l => l.Text.StartsWith("exception") && l.Text.Contains("installedPackages")));
    }

    /// <summary>
    /// The flag tells whether the answer replaces the cache. That takes an object whose
    /// "AppsList-Android" is an array, even an empty one; unusable elements inside the array are
    /// skipped and do not spoil the rest.
    /// </summary>
    public static IEnumerable<object[]> BadDescriptors() => new[]
    {
        new object[] { "not JSON", "{ this is not", false },
        new object[] { "apps key not an array", """{ "AppsList-Android": { "Id": "x" } }""", false },
        new object[] { "apps key missing", """{ "AppsList-iOS": [] }""", false },
        new object[] { "an empty object", "{}", false },
        new object[] { "null", "null", false },
        new object[] { "an array", """[ { "Id": "x" } ]""", false },
        new object[] { "a text", "\"AppsList-Android\"", false },
        new object[] { "empty apps", """{ "AppsList-Android": [] }""", true },
        new object[] { "elements of the wrong types", """{ "AppsList-Android": [ 5, "text", null, [1], { "Id": 7, "AppTitle": { "a": 1 }, "IconUrl": "one.png", "m_Probability": 3 } ] }""", true },
    };

    [Theory]
    [MemberData(nameof(BadDescriptors))]
    public void An_answer_that_holds_no_usable_app_adds_nothing_and_replaces_the_cache_only_when_it_is_a_descriptor(string what, string text, bool cached)
    {
        File.WriteAllText(DataFile("Icon_MoreApps.json"), "old");
        server.Put("apps.json", text);
        // ShowAdOnStart is set so that the closed window below means something: with no app to
        // offer, it must not open.
        var slot = Slot(s => s.ShowAdOnStart = true);

        Loaded(slot);

        Assert.Empty(slot.Apps);
        Assert.False(window.ActiveSelf);
        Assert.Equal(cached ? text : "old", File.ReadAllText(DataFile("Icon_MoreApps.json")));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        // The parameter is there to name the row in the test output; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void Ids_that_could_leave_the_data_folder_or_hold_control_characters_are_never_offered_nor_written()
    {
        // Names a folder next to the data folder, which "../" in the first id would reach if the
        // id went into a path unchecked.
        var outside = Path.GetFileName(data) + "-outside";
        Serve(new App("../" + outside, 1, "p.png"), new App("a/b", 1, "p.png"), new App("a\\b", 1, "p.png"), new App("..", 1, "p.png"), new App(".", 1, "p.png"),
            new App("com.a\ncom.b", 1, "p.png"), new App("tab\t", 1, "p.png"), new App("fine", 1, "p.png"));
        var slot = Slot();

        Loaded(slot);

        Assert.Equal(new[] { "fine" }, Ids(slot));
        // The eight apps share one picture address, and it is asked for once. The seven refused
        // ids are therefore dropped before their downloads, not afterwards.
        Assert.Equal(new[] { "/apps.json", "/p.png" }, server.Asked);
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(data)!, outside)));
        // Lists the whole folder, so a file written under an unexpected name would be found as
        // well.
        Assert.Equal(new[] { "Icon_MoreApps.json", "IconGamefineImage0.png" }, Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Thousands_of_apps_load_a_few_a_frame_without_holding_a_frame_up()
    {
        var apps = Enumerable.Range(0, 1500).Select(i => new App("app" + i, 1)).ToArray();
        server.Put("apps.json", Descriptor(apps));
        var slot = Slot();
        int frames = 0;
        // The condition is evaluated as the frames go by, so the counter measures how many the
        // routine needs until it ends.
        StepUntil(() => { frames++; return RoutineCount(slot) == 0; }, "1500 apps are read");
        // The list stays empty because apps without pictures are not offered on the download road;
        // the test is about the pace of reading.
        Assert.Empty(slot.Apps);
        Assert.True(frames > 1500, "each app without pictures takes a frame of its own");
    }

    [Fact]
    public void A_weight_is_read_as_a_json_number_under_a_comma_decimal_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the point for groups, so a parse that followed
        // the culture would read "0.5" as 5.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Serve(new App("com.a", 0.5f, "a.png"));
            var slot = Slot();
            Loaded(slot);
            Assert.Equal(0.5f, slot.Apps[0].m_Probability!.m_ChanceWeight);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // keep the German format.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_app_without_a_weight_logs_null_and_keeps_no_weight()
    {
        Serve(new App("com.a", null, "a.png"));
        // With Debugging off the usual progress lines are absent, which lets the test demand that
        // "Null" is the one line in the log.
        var slot = Slot(s => s.Debugging = false);
        Loaded(slot);
        Assert.Null(slot.Apps[0].m_Probability);
        Assert.Equal("Null", Assert.Single(Log.Lines).Text);
    }

    [Fact]
    public void Downloads_fail_like_network_errors_past_their_size_or_time_limit()
    {
        // One byte over the limit of 1048576, the smallest size that must be refused.
        server.Put("big.json", new byte[InHouseManager.MaxDescriptorBytes + 1]);
        var big = Slot(descriptor: "big.json");
        Loaded(big);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("CrossPromo: WWW error: ") && l.Text.Contains("larger than 1048576 bytes"));

        // Removes the size error, so that the search below can match the timeout alone.
        Log.Clear();
        server.Put("slow.json", Descriptor(), delayMs: 3000);
        // The answer takes 3 s and the limit is 0.3 s, so the download ends by its time limit long
        // before the server replies.
        var slow = Slot(s => s.DownloadTimeoutSeconds = 0.3f, descriptor: "slow.json");
        Loaded(slow);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("CrossPromo: WWW error: ") && l.Text.Contains("timed out after 0.3 s"));
        Assert.Empty(slow.Apps);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_one_error_per_write_and_no_promotions()
    {
        var blocked = Path.Combine(data, "blocked");
        // A file stands where the folder should be, so nothing can be created beneath that path
        // and the writes fail.
        File.WriteAllText(blocked, "a file where the folder should be");
        DataFolder.Override(blocked);
        Serve(new App("com.a", 1, "a0.png"), new App("com.b", 1, "b0.png"));
        var slot = Slot(s => s.ShowAdOnStart = true);

        Loaded(slot);

        Assert.Empty(slot.Apps);
        // One error for the descriptor and one for the picture of each of the two apps. The
        // descriptor is therefore still read when it cannot be cached, but a picture that cannot
        // be stored keeps its app out of the list.
        Assert.Equal(3, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("CrossPromo: could not write")));
        Assert.False(window.ActiveSelf);
    }
}
