/*
 * Runs the splash, menu, level grid and level scene by stepping frames, with scenes named by build
 * index: 0 splash, 1 menu, 2 grid, 3 level. The first class clicks buttons by name and checks the
 * scene, saved preferences and ad objects that result. The second looks at geometry instead:
 * whether a point on the screen reaches the button drawn there, and how large text comes out. Both
 * begin at the splash where the ad layer matters, because its objects are carried from there into
 * later scenes.
 */
using Afterbell.Ads;
using Afterbell.App;
using Afterbell.Game;
using System.Numerics;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.App.FrontEnd;

/// <summary>The shipped scenes 0 to 2, driven through their buttons as a player would.</summary>
public sealed class FrontEndScenesTests : SceneRunTest
{
    /// <summary>
    /// Calls the button directly and not through a screen position, so something drawn over it
    /// would go unnoticed here; the checks before the call cover a missing button and one that does
    /// not respond.
    /// </summary>
    static void Click(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(button != null, $"no button '{name}' is on screen");
        Assert.True(button!.CanRespond, $"'{name}' does not respond");
        button.Click();
    }

    /// <summary>Steps frames until the scene is in; the player closes each full-screen ad (the splash's app-open) as it shows.</summary>
    static void RunUntilScene(int index, int maxFrames = 60 * 6)
    {
        // The condition also acts: each time it is evaluated it presses close on the full-screen
        // ad, so an ad that opens during the wait is dismissed.
        bool Loaded()
        {
            FullScreenAdPlayer.Current.PressClose();
            return SceneManager.ActiveScene.BuildIndex == index;
        }
        Assert.True(Engine.RunUntil(Loaded, maxFrames), $"scene {index} did not load");
        Frames(1); // the new scene's components start
    }

    [Fact]
    public void From_the_splash_through_the_menu_and_the_level_grid_into_the_chosen_level()
    {
        // One completed level opens the first two buttons of the grid, levels 0 and 1; the lock
        // images checked below are the exact inverse.
        Prefs.SetInt("LevelsCompleted", 1);
        SceneManager.LoadImmediately(0);
        Assert.NotNull(SceneManager.FindFirst<Splash>());
        // The splash needs about 11 seconds, more than the default limit of 6, so this wait gets
        // 12.
        RunUntilScene(1, 60 * 12);
        Assert.InRange(Clock.Time, 10.9, 11.2);

        Click("Play");
        Frames(2);
        Assert.True(GameObject.Find("LoadPanel")!.ActiveSelf);
        RunUntilScene(2);

        var grid = SceneManager.FindFirst<levelSelectionManager>()!;
        Assert.Equal(new[] { true, true, false, false, false, false, false, false }, grid.levelButtons.Select(b => b.Interactable));
        Assert.Equal(new[] { false, false, true, true, true, true, true, true }, grid.lockImage.Select(l => l.ActiveSelf));
        Assert.NotEqual("", GameObject.Find("Level0")!.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);

        Click("Level1");
        RunUntilScene(3);
        // The grid button loads scene 3 and passes the choice through this preference.
        Assert.Equal(1, Prefs.GetInt("LevelToPlay"));
    }

    [Fact]
    public void The_menu_switches_sound_opens_more_games_and_shows_the_privacy_dialog()
    {
        SceneManager.LoadImmediately(1);
        Frames(1);
        Click("SoundOn");
        Assert.Equal(0f, AudioListener.Volume);
        // The stored value is 1 when the sound is off. The button is named for the current state,
        // so clicking SoundOn mutes and puts SoundOff in its place.
        Assert.Equal(1, Prefs.GetInt("Sound"));
        Assert.Null(GameObject.Find("SoundOn"));
        Click("SoundOff");
        Assert.Equal(1f, AudioListener.Volume);
        Assert.NotNull(GameObject.Find("SoundOn"));

        Click("MoreGames");
        // Comparing the whole list also proves that the click opened the link only once.
        Assert.Equal(new[] { Afterbell.App.FrontEnd.MainMenuScene.MoreGamesLink }, Url.Opened);
        Click("Privacy");
        Frames(1);
        Assert.Equal(ConsentDialogs.Top, ConsentDialogs.Shown.Single());
        Assert.Equal(AppInfo.PrivacyPolicyLinks, ConsentDialogs.Top!.PrivacyPolicies);
    }

    [Fact]
    public void The_level_grid_goes_back_to_the_menu()
    {
        SceneManager.LoadImmediately(2);
        Frames(1);
        Click("Back");
        RunUntilScene(1);
    }

    [Theory]
    // the scene, reached from the splash or started in with --ads, and its promotion slots (the main
    // menu's MORE GAMES tiles among them)
    [InlineData(1, true, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen PromoTile0 PromoTile1 PromoTile2")]
    [InlineData(1, false, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen PromoTile0 PromoTile1 PromoTile2")]
    [InlineData(2, true, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen")]
    [InlineData(2, false, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen")]
    [InlineData(3, true, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen")]
    [InlineData(3, false, "BannerInHouse LargeBannerInHouse NativeInHouse InHouseAd AppOpen")]
    public void A_run_started_past_the_splash_with_ads_holds_every_placement_the_scene_holds_from_the_splash(int scene, bool fromSplash, string slots)
    {
        // From the splash the run begins at scene 0 and waits for the menu, and later scenes are
        // then loaded directly; otherwise the run begins in the scene itself. Both routes must end
        // with the same slots.
        var options = new AppOptions { Scene = fromSplash ? 0 : scene, Ads = true };
        SceneManager.SetBuildList(GameHost.BuildList(options));
        GameHost.LoadFirstScene(options);
        if (fromSplash)
        {
            RunUntilScene(1, 60 * 12);
            if (scene != 1) SceneManager.LoadImmediately(scene);
        }
        Frames(2);

        Assert.Equal(scene, SceneManager.ActiveScene.BuildIndex);
        Assert.Single(SceneManager.FindAll<AdsManager>());
        // Inactive slots count too, and the joined names make a missing, extra or reordered slot
        // fail.
        Assert.Equal(slots, string.Join(" ", SceneManager.FindAll<InHouseManager>(includeInactive: true).Select(s => s.Name)));
        Assert.Equal(scene == 1, GameObject.Find("MoreGamesList") != null);
    }

    [Fact]
    public void The_ad_layer_starts_on_the_splash_and_one_copy_lives_through_every_later_scene()
    {
        SceneManager.LoadImmediately(0);
        var core = SceneManager.FindFirst<AdsManager>()!;
        RunUntilScene(1, 60 * 12);
        // Ends on 1 to cover going back to the menu, where a second ad layer could appear beside
        // the surviving one.
        foreach (int next in new[] { 2, 3, 1 })
        {
            SceneManager.LoadImmediately(next);
            Frames(2);
            Assert.Same(core, AdsManager.Instance);
            Assert.Single(SceneManager.FindAll<AdsManager>());
            Assert.Single(SceneManager.FindAll<GoogleAdsManager>());
            Assert.Single(SceneManager.FindAll<Afterbell.Services.PopupView>());
        }
        Assert.True(Log.Contains("vorel => Ads Init"));
    }
}

/// <summary>The menus under the ads, at the window's two sizes, as a player reads and clicks them.</summary>
public sealed class MenusUnderAdsTests : SceneRunTest
{
    /// <summary>
    /// Starts at the component's own object and climbs, so the nearest canvas wins; null means
    /// there is none above it.
    /// </summary>
    static Canvas? CanvasOf(Component c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    /// <summary>
    /// Starts at the parent, so a list on the component's own object is not counted.
    /// </summary>
    static ScrollList? ListOf(Component c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollList>() is { } list) return list;
        return null;
    }

    /// <summary>
    /// A click may land on a child of the button, such as its label, so the hit is followed
    /// upwards. A null hit gives false.
    /// </summary>
    static bool Within(GameObject? hit, GameObject button)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == button) return true;
        return false;
    }

    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(800, 600, 2)]
    public void With_the_banner_and_the_promotion_list_every_button_is_whole_and_clickable_and_every_text_readable(int width, int height, int scene)
    {
        // The size is set before the first scene loads, so the scenes start at the size under
        // test.
        Screen.Width = width;
        Screen.Height = height;
        SceneManager.LoadImmediately(0);
        Assert.True(Engine.RunUntil(() => { FullScreenAdPlayer.Current.PressClose(); return SceneManager.ActiveScene.BuildIndex == 1; }, 60 * 12));
        if (scene != 1) SceneManager.LoadImmediately(scene);
        // Three seconds for the banner to come up; the next line needs exactly one view on screen.
        Frames(60 * 3);
        var banner = AdViews.Current.All.Single(v => v.OnScreen);
        Assert.Equal(0f, banner.ScreenRect(width, height, 1f).Top);

        // Every button of the scene's own canvases: its corners and its middle take a click for it.
        var buttons = SceneManager.FindAll<Button>().Where(b => b.GameObject.ActiveInHierarchy && CanvasOf(b)?.SortOrder < AdViews.DrawOrder).ToList();
        // Guards against an empty list, with which the loop below would pass without checking
        // anything.
        Assert.Contains(buttons, b => b.Name is "Play" or "Back");
        foreach (var b in buttons)
        {
            var r = b.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(new System.Drawing.RectangleF(0, 0, width, height).Contains(r), $"{b.Name} {r} runs off the window");
            // A tile of a scroll list is clicked where the list shows it.
            if (ListOf(b) is { } list) r = System.Drawing.RectangleF.Intersect(r, list.GetComponent<UiRect>()!.ScreenRect);
            // A tile scrolled out of its list leaves little or no visible height. The points below
            // sit 3 px inside the edges, so at 8 px the upper and lower ones are still 2 px apart.
            if (r.Height < 8) continue;
            foreach (var p in new[] { new Vector2(r.Left + 3, r.Top + 3), new Vector2(r.Right - 3, r.Top + 3), new Vector2(r.Left + 3, r.Bottom - 3), new Vector2(r.Right - 3, r.Bottom - 3), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2) })
                Assert.True(Within(UiSystem.ElementAt(p), b.GameObject), $"a click at {p} on {b.Name} {r} lands on {UiSystem.ElementAt(p)?.Name ?? "an ad"}");
        }

        // Every text, also of the promotion tiles and windows that are not up yet, is at least 12 px high.
        float scale = height / 720f;
        // Sizes are set for a 720 px high window. At 600 px the scale is 0.833, so a text needs
        // 14.4 units to reach 12 px. A text with a minimum size is judged by that minimum, the
        // smallest it may shrink to, and 0.01 absorbs rounding.
        foreach (var canvas in SceneManager.FindAll<Canvas>(includeInactive: true).Where(c => c.SortOrder < AdViews.DrawOrder || c.GameObject.Name == "InHouseCanvas"))
            foreach (var text in canvas.GameObject.GetComponentsInChildren<Text>(includeInactive: true))
                Assert.True((text.MinFontSize > 0 ? text.MinFontSize : text.FontSize) * scale >= 12f - 0.01f, $"'{text.Value}' ({text.Name} in {text.Transform.Parent?.GameObject.Name}) comes out at {text.FontSize * scale:0.0} px");
    }
}
