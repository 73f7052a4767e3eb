using Afterbell.Ads;
using Afterbell.Tests.Platform.Imaging;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Ads.CrossPromo;

/// <summary>Promotion pictures: decoded off the game's thread, once per picture, and kept until new bytes replace them.</summary>
public class PromoPictureTests : PromoTest
{
    // A 3 x 1 picture, so a replaced picture can be told from the 2 x 2 one by its size.
    static readonly byte[] OtherPng = PngFixture.Build(3, 1, 2, 8, new[] { new[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 } }, false);

    [Fact]
    public void A_picture_is_decoded_once_shared_by_the_slots_and_replaced_only_by_new_bytes()
    {
        Serve(new App("com.a", 1, "a.png"));
        var shown = Slot(s => s.ShowAdOnStart = true);
        StepUntil(() => window.ActiveSelf, "the promotion shows");
        var picture = shown.PromoImage!.Sprite!;

        // A second slot of the same image set downloads the same bytes again: the picture is kept.
        var other = Slot(s => s.ShowAdOnStart = true);
        StepUntil(() => window.ActiveSelf, "the second slot shows");
        Assert.Same(picture, other.PromoImage!.Sprite);
        Assert.Empty(released);

        // New bytes at the picture's address: once decoded they replace it, the old texture is freed and
        // the window that showed it takes the new one in the same frame.
        server.Put("a.png", OtherPng);
        other.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
        StepUntil(() => released.Count > 0, "the old picture is freed");

        Assert.Same(picture.Texture, Assert.Single(released));
        Assert.Equal((3, 1), (shown.PromoImage.Texture!.Width, shown.PromoImage.Texture.Height));
        Assert.False(shown.PromoImage.Texture.IsReleased);
    }

    [Fact]
    public void A_decoding_overtaken_by_new_bytes_or_by_a_delete_frees_what_it_made()
    {
        var pictures = PromoPictures.Current;
        string a = Path.Combine(Path.GetTempPath(), "overtaken-a.png"), b = Path.Combine(Path.GetTempPath(), "overtaken-b.png");
        pictures.Stored(a, Png, new byte[] { 1 });
        pictures.Stored(a, OtherPng, new byte[] { 2 });
        pictures.Stored(b, Png, new byte[] { 3 });
        pictures.Deleted(b);
        File.WriteAllBytes(a, OtherPng);
        try
        {
            // The overtaking decoding may finish before or after the two it overtook: wait for all three.
            BackgroundJob<Texture?>? decoding = null;
            StepUntil(() => released.Count == 2 && pictures.Find(a, out decoding) != null, "the overtaken decodings free their textures and the last one is kept");
            var kept = pictures.Find(a, out decoding);
            Assert.Null(decoding);
            Assert.Equal((3, 1), (kept!.Texture.Width, kept.Texture.Height));
            Assert.DoesNotContain(kept.Texture, released);
        }
        finally
        {
            File.Delete(a);
        }
    }

    [Fact]
    public void A_show_never_waits_for_a_decode_and_a_hide_before_the_picture_is_ready_keeps_it_off()
    {
        // Pictures stored by an earlier run: the cached road reads them only when a show first needs them.
        File.WriteAllText(DataFile("Icon_MoreApps.json"), Descriptor(new App("com.a", 1, "a.png")));
        File.WriteAllBytes(DataFile("IconGamecom.aImage0.png"), Png);
        var slot = Slot(s => s.UseOldFile = true);
        int before = Shows;

        slot.ShowAd();
        Assert.False(window.ActiveSelf);
        Assert.Equal(before, Shows);
        StepUntil(() => window.ActiveSelf, "the picture is decoded and shown");
        Assert.Equal(before + 1, Shows);
        Assert.Equal((2, 2), (slot.PromoImage!.Texture!.Width, slot.PromoImage.Texture.Height));

        File.WriteAllBytes(DataFile("IconGamecom.bImage0.png"), OtherPng);
        slot.Apps[0].Id = "com.b";
        slot.HideInhouseAd();
        slot.ShowAd();
        slot.HideInhouseAd();
        StepUntil(() => Utils.GetPromoSprite(InHouseImageType.Icon, "com.b", 0, out _) != null, "the second picture is decoded");
        Frames(2);

        Assert.False(window.ActiveSelf);
        Assert.Equal(before + 1, Shows);
    }

    [Fact]
    public void The_pictures_stay_under_the_cache_limit_the_oldest_going_first_and_an_app_brings_at_most_four()
    {
        // A picture an earlier run left, older than any of this run's.
        var earlier = DataFile("RenderGameoldImage0.png");
        File.WriteAllBytes(earlier, Png);
        File.SetLastWriteTimeUtc(earlier, DateTime.UtcNow.AddDays(-3));
        PromoCache.Current.Limit = 3 * Png.Length;
        Serve(new App("com.a", 1, "a0.png", "a1.png", "a2.png", "a3.png", "a4.png", "a5.png"), new App("com.b", 1, "b0.png"));
        var slot = Slot();

        Loaded(slot);

        Assert.Equal(new[] { "/apps.json", "/a0.png", "/a1.png", "/a2.png", "/a3.png", "/b0.png" }, server.Asked);
        Assert.Equal(new[] { "Icon_MoreApps.json", "IconGamecom.aImage2.png", "IconGamecom.aImage3.png", "IconGamecom.bImage0.png" },
            Directory.GetFiles(data).Select(Path.GetFileName).Order());
        Assert.Equal(3 * Png.Length, PromoCache.Current.TotalBytes);
        Assert.Equal(new[] { "com.a", "com.b" }, Ids(slot));
        Assert.Equal(4, slot.Apps[0].IconUrl.Length);
        Assert.Equal("CrossPromo: 1 apps of the descriptor list more than 4 pictures; only their first 4 are used.",
            Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning).Text);
    }

    [Fact]
    public void A_picture_deleted_for_the_limit_frees_its_texture_and_its_window_lets_it_go()
    {
        Serve(new App("com.a", 1, "a.png"), new App("com.b", 1, "b.png"));
        server.Put("apps-a.json", Descriptor(new App("com.a", 1, "a.png")));
        var shown = Slot(s => s.ShowAdOnStart = true, descriptor: "apps-a.json");
        StepUntil(() => window.ActiveSelf, "com.a shows");
        var picture = shown.PromoImage!.Sprite!;

        PromoCache.Current.Limit = Png.Length;
        var other = Slot();
        Loaded(other);
        Frames(2);

        Assert.False(File.Exists(DataFile("IconGamecom.aImage0.png")));
        Assert.Contains(picture.Texture, released);
        Assert.Null(shown.PromoImage.Sprite);
    }
}
