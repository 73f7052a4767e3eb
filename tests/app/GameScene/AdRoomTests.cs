using System.Numerics;
using RectangleF = System.Drawing.RectangleF;
using Afterbell.Ads;
using Afterbell.App;
using Afterbell.App.FrontEnd;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.App.GameScene;

/// <summary>The game screen with a banner and a medium rectangle of the stand-in networks on it.</summary>
public class AdRoomTests : GameSceneTest
{
    static RectangleF Rect(string name) => (GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}")).GetComponent<UiRect>()!.ScreenRect;

    static AdView Shown(AdMobAdSize size, AdMobAdPosition position)
    {
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0 });
        var view = new AdMobBannerView("unit", size, position);
        view.LoadAd(new AdMobRequest());
        return view.View;
    }

    static GameManager Start(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        return Start(0);
    }

    /// <summary>The parts of the game screen that hang from the top.</summary>
    static readonly string[] TopOfScreen = { "ObjectiveBox", "HintButton", "AllObjectivePanel", "PauseButton", "TasksToDoButton", "SkipLevelButton", "SettingsButton" };

    [Theory]
    // window, the most of the view's height the banner and the top of the screen take together
    [InlineData(1280, 720, 0.45f)] // the task list open
    [InlineData(800, 600, 0.28f)] // one packed row, the task list folded
    public void A_banner_at_the_top_pushes_the_top_of_the_screen_down_and_nothing_there_is_covered(int width, int height, float share)
    {
        var gm = Start(width, height);
        gm.startGameObjectivePanel.SetActive(false);
        var banner = Shown(new AdMobAdSize(468, 90), AdMobAdPosition.Top);
        Frames(300);

        var ad = banner.ScreenRect(width, height, 1f);
        Assert.Equal(new RectangleF((width - 468) / 2, 0, 468, 90), ad);
        var screen = new RectangleF(0, 0, width, height);
        foreach (var name in new[] { "ObjectiveBox", "HintButton", "AllObjectivePanel", "PauseButton", "TasksToDoButton", "SkipLevelButton", "InventoryBar", "Joystick" })
        {
            var r = Rect(name);
            Assert.False(r.IntersectsWith(ad), $"{name} {r} lies under the banner {ad}");
            Assert.True(screen.Contains(r), $"{name} {r} runs off the screen");
        }
        float bottom = TopOfScreen.Select(Rect).Where(r => !r.IsEmpty).Max(r => r.Bottom);
        Assert.True(bottom <= share * height, $"the top of the screen reaches {bottom / height:P0} of the view");

        banner.Destroy();
        Frames(2);
        Assert.Equal(16f * height / 720f, Rect("ObjectiveBox").Top, 1); // back in its place
    }

    [Theory]
    // window, the classroom, how far from its way out the player stands looking at it (from the desks up to the
    // doorway), how far to the side (in 1B a pupil's desk stands just in front of the door: the player comes
    // down the aisle beside it, here the one on the plaque's side; from the other the plaque is a turn away). From further off the plate over the door reads below the banner and the top
    // of the screen; nearer, where it has gone up under them, the plaque beside the doorway.
    [InlineData(1280, 720, "classroom_1b", 4.2f, 0f)]
    [InlineData(800, 600, "classroom_1b", 4.2f, 0f)]
    [InlineData(1280, 720, "classroom_1b", 3f, 0f)]
    [InlineData(800, 600, "classroom_1b", 3f, 0f)]
    [InlineData(1280, 720, "classroom_1a", 2f, 0f)]
    [InlineData(800, 600, "classroom_1a", 2f, 0f)]
    [InlineData(1280, 720, "classroom_1a", 1.2f, 0f)]
    [InlineData(800, 600, "classroom_1a", 1.2f, 0f)]
    [InlineData(1280, 720, "classroom_1b", 1.2f, -1f)]
    [InlineData(800, 600, "classroom_1b", 1.2f, -1f)]
    public void Walking_up_to_a_door_the_player_reads_its_name_below_the_banner_and_the_top_of_the_screen(int width, int height, string room, float distance, float aside)
    {
        var gm = Start(width, height);
        gm.startGameObjectivePanel.SetActive(false);
        var banner = Shown(new AdMobAdSize(468, 90), AdMobAdPosition.Top);
        var map = Content.Map;
        var plan = SchoolSigns.Plan(map);
        var door = map.DoorById(room == "classroom_1a" ? "door_1a" : "door_1b")!.Cells[0];
        var sign = plan.Where(s => !s.Flag && !s.Plaque && s.Label == "Main corridor")
            .MinBy(s => Vector3.Distance(s.Centre with { Y = 0 }, map.CellCenter(door.Col, door.Row - 1) with { Y = 0 }))!;
        var player = GameObject.FindWithTag("Player")!;
        var side = new Vector3(-sign.Facing.Z, 0, sign.Facing.X);
        player.Transform.Position = (sign.Centre + sign.Facing * distance + side * aside) with { Y = 0 };
        player.Transform.EulerAnglesWorld = new Vector3(0, MathF.Atan2(-sign.Facing.X, -sign.Facing.Z) * 180f / MathF.PI, 0);
        Assert.Equal(map.RoomById(room)!.Letter, map[map.CellAt(player.Transform.Position).Col, map.CellAt(player.Transform.Position).Row].Room);
        Frames(3);

        var camera = player.GetComponentInChildren<Camera>()!;
        Assert.Equal(distance, Vector3.Dot(camera.Transform.Position - sign.Centre, sign.Facing), 1);
        // The plate and the plaque of this side of the doorway: one of them whole in view, clear of the top of
        // the screen, its capitals at least 7 px high.
        var names = plan.Where(s => !s.Flag && s.Label == sign.Label && s.Facing == sign.Facing && Vector3.Distance(s.Centre with { Y = 0 }, sign.Centre with { Y = 0 }) < 2f).ToList();
        Assert.Contains(names, s => s.Plaque);
        var why = new List<string>();
        bool Readable(SchoolSigns.Sign s)
        {
            var along = new Vector3(-s.Facing.Z, 0, s.Facing.X);
            var corners = new[] { -1f, 1f }.SelectMany(a => new[] { -1f, 1f }.Select(b => s.Centre + along * (a * s.Width / 2) + Vector3.UnitY * (b * s.Height / 2)))
                .Select(c => camera.WorldToScreenPoint(c) ?? new Vector2(float.NaN)).ToList();
            var r = RectangleF.FromLTRB(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
            string what = s.Plaque ? "plaque" : "plate";
            float cap = r.Height * SignLettering.CapShare(s.Text.Count(c => c == '\n') + 1);
            if (!new RectangleF(0, 0, width, height).Contains(r)) why.Add($"the {what} {r} is not all in view");
            else if (r.IntersectsWith(banner.ScreenRect(width, height, 1f))) why.Add($"the banner covers the {what} {r}");
            else if (TopOfScreen.FirstOrDefault(n => Rect(n).IntersectsWith(r)) is { } hud) why.Add($"{hud} {Rect(hud)} covers the {what} {r}");
            else if (cap < 7f) why.Add($"the {what}'s capitals are {cap:0.0} px high");
            else return true;
            return false;
        }
        Assert.True(names.Count(Readable) > 0, string.Join("; ", why));
    }

    [Theory]
    // window, a banner at the top too, the dialog's width afterwards
    [InlineData(1280, 720, false, 640f)]
    [InlineData(1280, 720, true, 640f)]
    [InlineData(800, 600, false, 432f)] // above the medium rectangle, shrunk to fit
    [InlineData(800, 600, true, 416f)] // beside it, under the banner
    public void The_level_complete_dialog_stays_clear_of_the_medium_rectangle(int width, int height, bool banner, float dialogWidth)
    {
        var gm = Start(width, height);
        gm.levelCompletePanel.SetActive(true);
        var mrec = Shown(new AdMobAdSize(400, 400), AdMobAdPosition.BottomLeft);
        if (banner) Shown(new AdMobAdSize(468, 90), AdMobAdPosition.Top);
        Frames(3);
        var dialog = gm.levelCompletePanel.Transform.Find("Box")!.GameObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(dialogWidth, dialog.Width, 0);

        var ad = mrec.ScreenRect(width, height, 1f);
        Assert.True(ad.Height <= height * AdView.MaxHeightShare + 0.5f);
        var screen = new RectangleF(0, 0, width, height);
        foreach (var name in new[] { "Box", "NextLevelButton", "ReplayButton", "MenuButton" })
        {
            var r = gm.levelCompletePanel.Transform.Find("Box")!.GameObject is var box && name == "Box"
                ? box.GetComponent<UiRect>()!.ScreenRect
                : box.Transform.Find(name)!.GameObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(AdViews.Current.All.Any(v => v.ScreenRect(width, height, 1f).IntersectsWith(r)), $"{name} {r} lies under an ad view");
            Assert.True(screen.Contains(r), $"{name} {r} runs off the screen");
        }
    }

    [Theory]
    // anchor, size in points, window, expected rect
    [InlineData(AdViewAnchor.TopCenter, 468, 90, 1280, 720, 406, 0, 468, 90)]
    [InlineData(AdViewAnchor.BottomLeft, 400, 400, 1280, 720, 0, 320, 400, 400)]
    [InlineData(AdViewAnchor.BottomLeft, 400, 400, 800, 600, 0, 240, 360, 360)] // at most 60 % of the height
    [InlineData(AdViewAnchor.TopCenter, 468, 90, 320, 240, 0, 0, 320, 62)] // never wider than the window
    [InlineData(AdViewAnchor.BottomCenter, 0, 0, 1280, 720, 0, 630, 1280, 90)] // adaptive: the full width
    [InlineData(AdViewAnchor.Center, 300, 250, 1280, 720, 490, 235, 300, 250)]
    [InlineData(AdViewAnchor.TopRight, 300, 250, 0, 720, 0, 0, 0, 0)] // no window: nothing
    public void A_view_is_placed_on_the_window_and_never_off_it_nor_over_all_of_it(AdViewAnchor anchor, int w, int h, int sw, int sh, int x, int y, int rw, int rh)
    {
        var view = AdViews.Current.Add("AdMob", "Banner", "u", w, h, anchor);
        Assert.Equal(new RectangleF(x, y, rw, rh), view.ScreenRect(sw, sh, 1f));
    }
}

/// <summary>The game screen under the whole ad layer of the run: its banner's refreshes and its native placement.</summary>
public class GameScreenUnderTheAdLayerTests : GameSceneTest
{
    public GameScreenUnderTheAdLayerTests()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games");
        Device.SystemMemoryMB = 4096;
        Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        RemoteConfigService.Instance.UseServer(new Dictionary<string, object?>());
        // Every unit fills half a second after it is asked: long enough for a refresh to leave a gap.
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.5f, DurationSeconds = 1 }, closeWhenDone: true);
        SceneManager.SetBuildList(LevelFlow.BuildList());
    }

    static RectangleF Rect(string name) => GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
    static IEnumerable<AdView> OnScreen(string kind) => AdViews.Current.All.Where(v => v.OnScreen && v.Kind == kind);

    static (AdsManager Core, GameManager Game) Play()
    {
        Screen.Width = 800;
        Screen.Height = 600;
        AdLayer.Build();
        var gm = Start(0);
        gm.startGameObjectivePanel.SetActive(false);
        Assert.True(Engine.RunUntil(() => OnScreen("Banner").Any(), 60 * 6), "no banner came up");
        Frames(2);
        return (AdsManager.Instance!, gm);
    }

    [Fact]
    public void A_banner_refresh_leaves_the_top_of_the_screen_still_and_switching_banners_off_moves_it_back_up()
    {
        var (core, _) = Play();
        var box = Rect("ObjectiveBox");
        var bar = Rect("PauseButton");
        Assert.True(box.Top >= OnScreen("Banner").Single().ScreenRect(800, 600, 1f).Bottom);

        // Through two refreshes (every 45 s), each of which takes the banner down until the new one loads.
        int framesWithout = 0;
        for (int i = 0; i < 60 * 95; i++)
        {
            Frames(1);
            if (!OnScreen("Banner").Any()) framesWithout++;
            Assert.Equal(box, Rect("ObjectiveBox"));
            Assert.Equal(bar, Rect("PauseButton"));
        }
        Assert.True(framesWithout >= 2 * 20, $"the banner was never down ({framesWithout} frames)");
        Assert.Contains("Banner place", ScreenClaims.Holders);

        // Both removal switches: no banner will come back, and the top of the screen goes back up.
        core.RemoveAds();
        core.RemoveCrossPromo();
        Frames(90);
        Assert.Empty(OnScreen("Banner"));
        Assert.Equal(16f * 600 / 720, Rect("ObjectiveBox").Top, 1);
    }

    [Fact]
    public void Leaving_the_level_from_the_complete_panel_takes_its_medium_rectangle_down_and_the_loading_bar_is_clear_of_every_ad()
    {
        var (_, gm) = Play();
        gm.levelCompletePanel.SetActive(true);
        Frames(60);
        Assert.Single(OnScreen("Medium rectangle"));

        Assert.True(UiSystem.ClickAt(Center(Rect("NextLevelButton"))));
        Frames(3);
        Assert.True(GameObject.Find("LoadPanel")!.ActiveSelf);
        Assert.Empty(OnScreen("Medium rectangle"));
        var claims = new List<RectangleF>();
        // While the loading screen is up (it holds at 90% for 3 s before the next level comes in).
        for (int i = 0; i < 60 && GameObject.Find("LoadPanel") is { } panel; i++)
        {
            ScreenClaims.Collect(claims);
            foreach (var name in new[] { "Bar", "Percent", "Tip" })
            {
                var r = panel.Transform.Find("Content/" + name)!.GameObject.GetComponent<UiRect>()!.ScreenRect;
                Assert.False(claims.Any(c => c.IntersectsWith(r)), $"an ad lies over the loading screen's {name} {r}");
            }
            Frames(1);
        }
        Assert.Single(OnScreen("Banner"));
        Assert.Equal(0f, OnScreen("Banner").Single().ScreenRect(800, 600, 1f).Top); // the banner is back, at the top
    }

    static Vector2 Center(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
