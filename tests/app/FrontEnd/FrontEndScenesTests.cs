using Afterbell.Ads;
using Afterbell.App;
using Afterbell.Game;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.FrontEnd;

/// <summary>The shipped scenes 0 to 2, driven through their buttons as a player would.</summary>
public sealed class FrontEndScenesTests : SceneRunTest
{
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
        Prefs.SetInt("LevelsCompleted", 1);
        SceneManager.LoadImmediately(0);
        Assert.NotNull(SceneManager.FindFirst<Splash>());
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
        Assert.Equal(1, Prefs.GetInt("LevelToPlay"));
    }

    [Fact]
    public void The_menu_switches_sound_opens_more_games_and_shows_the_privacy_dialog()
    {
        SceneManager.LoadImmediately(1);
        Frames(1);
        Click("SoundOn");
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(1, Prefs.GetInt("Sound"));
        Assert.Null(GameObject.Find("SoundOn"));
        Click("SoundOff");
        Assert.Equal(1f, AudioListener.Volume);
        Assert.NotNull(GameObject.Find("SoundOn"));

        Click("MoreGames");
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
        Assert.Equal(slots, string.Join(" ", SceneManager.FindAll<InHouseManager>(includeInactive: true).Select(s => s.Name)));
        Assert.Equal(scene == 1, GameObject.Find("MoreGamesList") != null);
    }

    [Fact]
    public void The_ad_layer_starts_on_the_splash_and_one_copy_lives_through_every_later_scene()
    {
        SceneManager.LoadImmediately(0);
        var core = SceneManager.FindFirst<AdsManager>()!;
        RunUntilScene(1, 60 * 12);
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
