/*
 * Runs promotion slots through choosing, showing, rotating, clicking and hiding, checking the
 * results in the window, the log, the opened links and the show count. The first tests leave the
 * slot switched off and fill its app list by hand, so that only the weighted choice runs. The
 * others serve a descriptor and pictures, then step frames until the window is on or the loading
 * routines have ended, because downloads and decoding finish at no fixed frame. Frame counts stand
 * for real time at 60 frames a second, and a show is counted when the window is switched on.
 */
using Afterbell.Ads;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.Platform.Imaging;

namespace Afterbell.Tests.Ads.CrossPromo;

public class PromoShowTests : PromoTest
{
    /// <summary>
    /// A null weight leaves m_Probability itself null, which is how an app without a weight reaches
    /// the choice; it differs from a weight object holding 0.
    /// </summary>
    static InHouseManager.AppItem Item(string id, float? weight) => new()
    {
        Id = id,
        m_Probability = weight is float w ? new InHouseManager.AdWeight { m_ChanceWeight = w } : null,
    };

    /// <summary>
    /// Matched against the log text, so a changed wording in the slot has to be changed here too,
    /// or the checks that the line is absent would pass without proving anything.
    /// </summary>
    const string Fallback = "Item couldn't be picked... Be sure that you have at least one Promo Game";

    // weights, the pick, the app chosen, whether the fallback line is written
    [Theory]
    [InlineData(new[] { 1f, 1f }, 0.5f, 0, false)]
    [InlineData(new[] { 1f, 1f }, 1.5f, 1, false)]
    [InlineData(new[] { 1f, 1f }, 0f, 0, true)]
    [InlineData(new[] { 1f, 1f }, 1f, 0, true)]
    [InlineData(new[] { 1f, 1f }, 2f, 0, true)]
    [InlineData(new[] { 0f, 0f, 5f }, 2.5f, 2, false)]
    [InlineData(new[] { 0f, 0f, 5f }, 0f, 0, true)]
    [InlineData(new[] { 0f, 0f, 5f }, 5f, 0, true)]
    [InlineData(new[] { -3f, 2f }, 1f, 1, false)]
    [InlineData(new[] { -3f, 2f }, 0f, 0, true)]
    [InlineData(new[] { 0f, 0f }, 0f, 0, true)]
    [InlineData(new[] { float.NaN, 2f }, 1f, 1, false)] // NaN stands for an app without a weight: counted as 0
    public void The_weighted_choice_picks_the_app_whose_open_interval_holds_the_pick(float[] weights, float pick, int chosen, bool fallback)
    {
        // The slot stays off, so nothing loads and the list holds exactly the apps added here.
        var slot = Slot(activate: false);
        slot.Apps.AddRange(weights.Select((w, i) => Item("app" + i, float.IsNaN(w) ? null : w)));
        // No sum of positive weights can be -1, so this value would survive only if the choice
        // never asked for a pick.
        double total = -1;

        // The choice hands over the total weight and gets the pick back. With weights 1 and 1 the
        // total is 2; a pick of 1.5 lies inside (1, 2) and takes the second app, while 1 lies on a
        // border and falls back to the first.
        var app = slot.Choose(t => { total = t; return pick; });

        Assert.Same(slot.Apps[chosen], app);
        // Negative weights and NaN both fail the comparison with 0, so -3 and 2 must give a total
        // of 2, not -1.
        Assert.Equal(weights.Where(w => w > 0).Sum(), total);
        Assert.Equal(fallback, Log.Contains(Fallback));
        Assert.Equal(weights.Any(w => w < 0), Log.Contains("You can't have negative weight on an item. Reseting item's weight to 0."));
    }

    /// <summary>
    /// The negative weight is written back as 0 on the first draw, which is why 4000 draws log the
    /// warning once.
    /// </summary>
    [Fact]
    public void A_negative_weight_is_set_to_zero_for_good_and_seeded_draws_follow_the_weights()
    {
        var slot = Slot(activate: false);
        slot.Apps.AddRange(new[] { Item("never", -3f), Item("often", 3f), Item("seldom", 1f) });
        Rng.Seed(11);

        // Weights 3 and 1 give "often" three draws in four, about 3000 of 4000; the range below
        // allows 200 either way. The seed makes the counts repeatable.
        var counts = Enumerable.Range(0, 4000).Select(_ => slot.GetRandomAd().Id).GroupBy(id => id).ToDictionary(g => g.Key!, g => g.Count());

        Assert.Equal(1, Log.Count("You can't have negative weight on an item. Reseting item's weight to 0."));
        Assert.Equal(0f, slot.Apps[0].m_Probability!.m_ChanceWeight);
        // The fallback returns the first app, which is this one, so its absence also shows that no
        // draw fell back.
        Assert.False(counts.ContainsKey("never"));
        Assert.InRange(counts["often"], 2800, 3200);
        Assert.Equal(4000, counts["often"] + counts["seldom"]);
    }

    // weights as the descriptor gives them (read into floats, so 1e39 becomes infinity), each app's share of 4000 seeded draws
    [Theory]
    [InlineData(new[] { 1.0, 1e39 }, new[] { 0.0, 1.0 })]
    [InlineData(new[] { 1.0, 3e38, 3e38 }, new[] { 0.0, 0.5, 0.5 })]
    [InlineData(new[] { 1e39, 1e40, 1.0 }, new[] { 0.5, 0.5, 0.0 })]
    [InlineData(new[] { 2e38, 2e38, 1e38 }, new[] { 0.4, 0.4, 0.2 })]
    public void Weights_past_the_float_range_keep_the_choice_following_them(double[] weights, double[] shares)
    {
        var slot = Slot(activate: false);
        // The cast turns 1e39 and 1e40 into infinity. 3e38 still fits a float, but two of them
        // added as floats do not, so these rows cover both an infinite weight and an infinite sum.
        slot.Apps.AddRange(weights.Select((w, i) => Item("app" + i, (float)w)));
        Rng.Seed(3);

        var counts = Enumerable.Range(0, 4000).Select(_ => slot.GetRandomAd()).GroupBy(a => a).ToDictionary(g => g.Key, g => g.Count());

        // An app that was not drawn has no entry and counts as 0. Infinite weights split the draws
        // evenly and leave finite ones none; 2e38, 2e38 and 1e38 keep their ratio of 0.4, 0.4 and
        // 0.2.
        for (int i = 0; i < weights.Length; i++)
            Assert.InRange(counts.GetValueOrDefault(slot.Apps[i]) / 4000.0, shares[i] - 0.04, shares[i] + 0.04);
        Assert.False(Log.Contains(Fallback));
    }

    /// <summary>
    /// Returns once the first show is on the screen, so callers count frames from about the start
    /// of a refresh period. Without apps it serves a single one with one picture.
    /// </summary>
    InHouseManager Showing(InHouse kind = InHouse.Banner, params App[] apps)
    {
        Serve(apps.Length > 0 ? apps : new[] { new App("com.a", 1, "a.png") });
        var slot = Slot(s => { s.inHouse = kind; s.ShowAdOnStart = true; });
        StepUntil(() => window.ActiveSelf, "the promotion shows");
        return slot;
    }

    [Fact]
    public void A_show_puts_the_picture_and_the_upper_cased_texts_into_the_window()
    {
        // The letter ä lies outside ASCII, so upper-casing that handled only a to z would fail
        // here.
        var slot = Showing(apps: new App("com.ä", 1, "a.png"));
        Assert.Equal("GAME COM.Ä", slot.AppName!.Value);
        Assert.Equal("ABOUT COM.Ä", slot.AppDescription!.Value);
        var sprite = slot.PromoImage!.Sprite!;
        Assert.Equal((2, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(40f, sprite.PixelsPerUnit);
        Assert.Same(sprite.Texture, slot.PromoImage.Texture);
    }

    [Fact]
    public void A_shown_slot_rotates_every_refresh_time_of_real_time_while_the_game_is_paused_on_its_one_decoded_picture()
    {
        var slot = Showing();
        // Game time stands still from here on, so a rotation counted in scaled time would not come
        // at all.
        Clock.TimeScale = 0f;
        var picture = slot.PromoImage!.Sprite;

        for (int i = 0; i < 12; i++)
        {
            int shows = Shows, frames = 0;
            // The limit of 400 frames ends the loop when no rotation comes, and the range check
            // then fails instead of the test hanging.
            while (Shows == shows && frames < 400)
            {
                Frames(1);
                frames++;
            }
            Assert.InRange(frames, 299, 301); // 5 s at 60 frames a second
            // One app with one picture leaves nothing else to choose, so a different sprite would
            // mean the picture was decoded again.
            Assert.Same(picture, slot.PromoImage.Sprite);
        }

        Assert.Empty(released);
        Assert.True(window.ActiveSelf);
    }

    [Fact]
    public void A_click_on_a_banner_opens_the_escaped_store_page_and_shows_a_new_choice_at_once()
    {
        var slot = Showing(InHouse.Banner, new App("com.a&b=c", 1, "a.png"));
        // Uses up 100 of the 300 frames before the next rotation. Had the click not restarted the
        // period, a show would come 200 frames later, within the 290 stepped below.
        Frames(100);
        int before = Shows;

        slot.PlayBtn!.Click();

        // The id is escaped as a query value: & becomes %26 and = becomes %3D, so neither can end
        // the id or start another parameter.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.a%26b%3Dc", Assert.Single(Url.Opened));
        Assert.Equal(before + 1, Shows);
        // The rotation started again with the click: nothing new until 5 s after it.
        Frames(290);
        Assert.Equal(before + 1, Shows);
    }

    [Fact]
    public void Shows_and_rotations_draw_from_a_stream_of_their_own_and_leave_the_gameplay_draws_alone()
    {
        var slot = Showing(InHouse.Banner, new App("com.a", 1, "a.png", "b.png"), new App("com.b", 2, "c.png"));
        string[] Shows() => Enumerable.Range(0, 8).Select(_ => { slot.ShowAd(); return slot.AppName!.Value; }).ToArray();
        Rng.Seed(9);
        // The reference draws, taken with no show in between. The same seed must give them again
        // after eight shows and two rotations.
        var gameplay = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 45)).ToArray();

        Rng.Seed(9);
        var apps = Shows();
        Frames(60 * 12); // two rotations
        Assert.Equal(gameplay, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 45)));

        Rng.Seed(9); // the promotion's own draws repeat with the run's seed
        Assert.Equal(apps, Shows());
    }

    [Fact]
    public void Every_store_link_follows_the_store_host_setting()
    {
        var slot = Showing(InHouse.Banner, new App("com.a", 1, "a.png"));
        // The host changes after the slot is already showing, so the link cannot have been fixed
        // at the show. The host ends in a slash, and the expected links still have just one before
        // the path.
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games", storeHost: "https://store.example/");
        var popups = new GameObject("Popups").AddComponent<Afterbell.Services.PopupView>();
        Frames(1);

        slot.PlayBtn!.Click();
        popups.OnRatePopUp();
        NativePopups.Top!.Press(0);

        Assert.Equal(new[]
        {
            "https://store.example/store/apps/details?id=com.a",
            "https://store.example/store/apps/details?id=com.afterbell.game",
        }, Url.Opened);
    }

    /// <summary>
    /// Unlike a banner click, this one brings no new show: the window stays on and the count stands
    /// still.
    /// </summary>
    [Fact]
    public void A_click_on_the_full_screen_slot_only_opens_the_store_page()
    {
        var slot = Showing(InHouse.InhouseAd);
        int before = Shows;

        slot.PlayBtn!.Click();

        Assert.Single(Url.Opened);
        Assert.Equal(before, Shows);
        Assert.True(window.ActiveSelf);
    }

    [Fact]
    public void Hiding_stops_the_rotation_and_keeps_the_buttons_bound()
    {
        var slot = Showing();
        var shown = slot.PromoImage!.Texture;
        int before = Shows;

        // The second call finds the slot already hidden and must change nothing.
        slot.HideInhouseAd();
        slot.HideInhouseAd();
        // Ten seconds, two refresh periods, in which a rotation left running would switch the
        // window on again.
        Frames(600);

        Assert.False(window.ActiveSelf);
        Assert.Equal(before, Shows);
        Assert.Same(shown, slot.PromoImage.Texture);
        // The button sits beside the window, so the click still arrives. As on a shown banner, it
        // opens the page and shows a choice at once.
        slot.PlayBtn!.Click();
        Assert.Equal("https://play.google.com/store/apps/details?id=com.a", Assert.Single(Url.Opened));
        Assert.True(window.ActiveSelf);
    }

    [Fact]
    public void Cross_promotion_switched_off_remotely_or_bought_away_freezes_the_shown_slot()
    {
        var core = new GameObject("AdsManager").AddComponent<AdsManager>();
        Frames(120); // past the 1.5 s at which the core reads its switches from the remote configuration
        var slot = Showing();
        int shown = Shows;

        core.DisableCPAds = true;
        // Passes the 5 s mark, so the next rotation meets the switch: it writes one line and
        // leaves the window as it was, on and unchanged.
        Frames(320);
        Assert.Equal(1, Log.Count("vorel => No CP Ads Show"));
        Assert.True(window.ActiveSelf);
        Assert.Equal(shown, Shows);
        // Another refresh period goes by without a second line, so the refused show is not tried
        // and logged again.
        Frames(320);
        Assert.Equal(1, Log.Count("vorel => No CP Ads Show"));

        // The switch is lifted first, so only the purchase can hold back the next show. That
        // refusal writes no line.
        core.DisableCPAds = false;
        Prefs.SetInt("RemoveCP", 1);
        slot.ShowAd();
        Assert.Equal(shown, Shows);
        Assert.Equal(1, Log.Count("vorel => No CP Ads Show"));
    }

    [Fact]
    public void A_show_whose_picture_file_is_missing_leaves_the_window_off()
    {
        Serve(new App("com.a", 1, "a.png"));
        var slot = Slot();
        Loaded(slot);
        // The file goes after loading has ended, so the slot still lists an app whose picture is
        // no longer in the data folder.
        File.Delete(DataFile("IconGamecom.aImage0.png"));

        slot.ShowAd();
        // Longer than one refresh period, so a later attempt by a rotation would be seen too.
        Frames(400);

        Assert.False(window.ActiveSelf);
        Assert.Null(slot.PromoImage!.Sprite);
    }

    /// <summary>
    /// Each row pairs the served bytes with a piece of the reason expected in the log. The last row
    /// is just one column wider than 2048 x 2048.
    /// </summary>
    public static IEnumerable<object[]> BadPictures() => new[]
    {
        new object[] { Array.Empty<byte>(), "there are no bytes" },
        new object[] { Png[..(Png.Length / 2)], "damaged" },
        new object[] { "<html>not found</html>"u8.ToArray(), "not a PNG or JPEG" },
        new object[] { HugePng(60000, 60000), "too large" },
        new object[] { HugePng(4096, 4096), "too large" }, // fits the decoder, not a promotion
        new object[] { HugePng(2049, 2048), "too large" },
    };

    /// <summary>
    /// Rewrites width and height in the PNG header of a copy, since the Png array is shared by the
    /// tests. The checksum at offset 29 covers the 17 bytes of chunk type and header data from
    /// offset 12; without a new one the picture would be refused as damaged before its size
    /// mattered.
    /// </summary>
    static byte[] HugePng(int width, int height)
    {
        var huge = (byte[])Png.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(20), (uint)height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(29), Platform.Imaging.PngFixture.Crc(huge.AsSpan(12, 17)));
        return huge;
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_is_stored_but_shows_nothing_with_one_line(byte[] bytes, string reason)
    {
        server.Put("apps.json", Descriptor(new App("com.a", 1, "a.png")));
        server.Put("a.png", bytes);
        var slot = Slot(s => s.ShowAdOnStart = true);
        Loaded(slot);
        // The refusal comes from a decode in the background, which may end after the loading
        // routines, so the log is awaited separately.
        StepUntil(() => Log.Lines.Any(l => l.Level == LogLevel.Warning), "the picture is refused");
        // Asks again for the refused picture; the single warning below shows that a repeated show
        // adds no second line.
        slot.ShowAd();
        Frames(10);

        Assert.Equal(new[] { "com.a" }, Ids(slot));
        Assert.False(window.ActiveSelf);
        var line = Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("The image 'IconGamecom.aImage0.png' could not be decoded: ", line.Text);
        Assert.True(line.Text.Contains(reason), line.Text);
    }

    [Fact]
    public void A_jpeg_picture_shows_like_a_png()
    {
        var jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "promo", "images", "moth-lantern-poster.jpg"));
        server.Put("apps.json", Descriptor(new App("com.a", 1, "a.jpg")));
        server.Put("a.jpg", jpeg);
        var slot = Slot(s => s.ShowAdOnStart = true);
        StepUntil(() => window.ActiveSelf, "the promotion shows");
        Assert.Equal((640, 360), (slot.PromoImage!.Texture!.Width, slot.PromoImage.Texture.Height));
    }

    [Fact]
    public void A_slot_shows_nothing_while_it_holds_no_app_and_does_not_remember_the_request()
    {
        Serve(new App("com.a", 1, "a.png"));
        // Replaces the picture Serve has just put at this path with a slow one, which holds back
        // the end of loading.
        server.Put("a.png", Png, delayMs: 200);
        var slot = Slot();

        // No frame has run since the slot was switched on, so its list is still empty when the
        // show is asked for.
        slot.ShowAd();
        Loaded(slot);
        Frames(10);

        Assert.Single(slot.Apps);
        Assert.False(window.ActiveSelf);
    }
}
