/*
 * Drives a rewarded ad from SDK start through load and show to its close, and checks what the
 * player sees and can click meanwhile. Frames are run between the steps because the sandbox
 * answers after a delay, and the view's state is read from the UI draw list instead of from its
 * fields. A separate table checks how format strings become the title on the card.
 */
using System.Numerics;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Sdk.Ads;

public class FullScreenAdViewTests : EngineTest
{
    static List<string> DrawnTexts()
    {
        var list = new List<UiDrawCommand>();
        UiSystem.Collect(list);
        return list.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }

    /// <summary>
    /// Centre of the ad's close button in screen coordinates. Single throws unless exactly one
    /// button under the view is named Close, and an ad must be showing.
    /// </summary>
    static Vector2 CloseButton()
    {
        var view = SceneManager.FindFirst<FullScreenAdView>()!;
        var r = view.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Close").GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void A_playing_ad_covers_the_game_names_its_network_and_kind_counts_down_and_closes_from_its_button()
    {
        int gameClicks = 0;
        var hud = Afterbell.Platform.Ui.Canvas("hud");
        // Offsets count from the centre of the 1280x720 screen, so this button is centred at (640
        // - 560, 360 - 300) = (80, 60), the point clicked below.
        Afterbell.Platform.Ui.Button(hud.Transform, "pause", "Pause", new Vector2(-560, -300), new Vector2(120, 60), () => gameClicks++);
        // Ten frames at 1/60 s are about 0.17 s, enough for the 0.1 s load latency to pass before
        // Show.
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 3 });
        var closes = new List<string>();
        MaxSdk.Instance.InitializeSdk();
        MaxSdk.Instance.Rewarded.Hidden += (unit, _) => closes.Add(unit);
        Frames(30);
        MaxSdk.Instance.Rewarded.Load("m-rew");
        Frames(10);

        MaxSdk.Instance.Rewarded.Show("m-rew");
        Frames(1);

        var texts = DrawnTexts();
        Assert.Contains("MAX", texts);
        Assert.Contains("Rewarded", texts);
        Assert.Contains("Reward in 3 s. Closing now gives no reward.", texts);
        Assert.False(UiSystem.ClickAt(new Vector2(80, 60)), "the ad must keep clicks from the game");
        // With the frame already run, about 2.02 of the 3 seconds are gone; the 0.98 s left reads
        // as 1.
        Frames(120);
        Assert.Contains("Reward in 1 s. Closing now gives no reward.", DrawnTexts());

        Assert.True(UiSystem.ClickAt(CloseButton()));
        Frames(1);
        Assert.Equal(new[] { "m-rew" }, closes);
        Assert.DoesNotContain("MAX", DrawnTexts());
        // The same point that was refused during the ad now reaches the game, so the cover went
        // away with the view.
        Assert.True(UiSystem.ClickAt(new Vector2(80, 60)));
        Assert.Equal(1, gameClicks);
    }

    [Theory]
    [InlineData("interstitial", "Interstitial")]
    [InlineData("inter", "Interstitial")]
    [InlineData("rewarded", "Rewarded")]
    [InlineData("rewarded_video", "Rewarded video")]
    [InlineData("rewarded-interstitial", "Rewarded interstitial")]
    [InlineData("app-open", "App open")]
    [InlineData("appopen", "App open")]
    [InlineData("offerwall", "offerwall")]
    public void The_card_names_the_kind_the_same_way_whichever_network_serves_it(string format, string title) =>
        Assert.Equal(title, FullScreenAdView.KindTitle(format));
}
