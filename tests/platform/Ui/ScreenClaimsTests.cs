using System.Drawing;
using System.Numerics;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Ui;

/// <summary>The room on the window that ads take: who claims it, where, and when it is given back.</summary>
public class ScreenClaimsTests : UiTest
{
    static List<RectangleF> Claimed()
    {
        var rects = new List<RectangleF>();
        ScreenClaims.Collect(rects);
        return rects;
    }

    [Fact]
    public void A_view_claims_its_rect_while_on_screen_a_window_while_shown_and_each_gives_it_back_when_it_goes()
    {
        var banner = AdViews.Current.Add("AdMob", "Banner", "u", 468, 90, AdViewAnchor.TopCenter);
        Assert.Empty(Claimed()); // not loaded yet: it takes nothing
        banner.Loaded = true;
        Assert.Equal(new[] { new RectangleF(406, 0, 468, 90) }, Claimed());
        Assert.Equal(new[] { "AdMob Banner u" }, ScreenClaims.Holders);

        var slot = new GameObject("NativeInHouse", canvas.Transform);
        var window = Afterbell.Platform.Ui.Element(slot.Transform, "PromoWindow", new Vector2(12, -12), new Vector2(400, 330));
        window.GetComponent<UiRect>()!.Anchor(new Vector2(0, 1));
        window.AddComponent<ClaimsScreen>();
        Assert.Equal(new[] { "AdMob Banner u", "NativeInHouse" }, ScreenClaims.Holders);
        Assert.Contains(new RectangleF(12, 720 - 12 - 330, 400, 330), Claimed());

        banner.Hidden = true;
        window.SetActive(false);
        Assert.Empty(ScreenClaims.Holders);
        banner.Hidden = false;
        banner.Destroy();
        window.SetActive(true);
        Assert.Equal(new[] { "NativeInHouse" }, ScreenClaims.Holders);
        GameObject.Destroy(window);
        Frames(1);
        Assert.Empty(Claimed());
    }

    [Theory]
    // columns from, to; how far down the top-edge claims reach over them
    [InlineData(0, 1280, 90)]
    [InlineData(0, 400, 0)] // left of the banner; the medium rectangle hangs from the bottom
    [InlineData(870, 1280, 90)]
    [InlineData(874, 1280, 0)]
    public void Only_what_hangs_from_the_top_edge_over_the_columns_counts_as_taken_from_the_top(float left, float right, float taken)
    {
        var rects = new List<RectangleF> { new(406, 0, 468, 90), new(0, 320, 400, 400) };
        Assert.Equal(taken, ScreenClaims.TopTaken(rects, left, right));
    }
}
