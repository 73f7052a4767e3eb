/*
 * Checks the windows and helpers around a slot: the full-screen window that pauses the game, the
 * app-open window, the controller that switches slots on late, and the tile that joins a scroll
 * list. Most tests build an object switched off, fill in its fields and then switch it on, since
 * switching on is what starts the behaviour. Time scale and audio pause are global, so the tests
 * set a scale other than 1 to tell a restored value from a plain reset. Delays are counted in
 * frames of a sixtieth of a second.
 */
using System.Numerics;
using Afterbell.Ads;

namespace Afterbell.Tests.Ads.CrossPromo;

public class PromoWindowTests : PromoTest
{
    (GameObject window, InhouseAd behaviour) FullScreenWindow(float delay = 0f)
    {
        var w = new GameObject("FullScreen");
        // Off while it is built, so callers can add listeners before the first opening pauses the
        // game.
        w.SetActive(false);
        var behaviour = w.AddComponent<InhouseAd>();
        behaviour.delay = delay;
        return (w, behaviour);
    }

    [Fact]
    public void The_full_screen_window_pauses_audio_and_time_while_open_and_gives_back_the_scale_it_found()
    {
        var (w, _) = FullScreenWindow();
        Clock.TimeScale = 0.5f;

        w.SetActive(true);
        Frames(5);
        Assert.True(AudioListener.Pause);
        Assert.Equal(0f, Clock.TimeScale);

        // No frame follows before the checks, so closing has to give back sound and scale at once.
        w.SetActive(false);
        Assert.False(AudioListener.Pause);
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void A_second_pause_keeps_the_scale_saved_by_the_first_so_the_close_does_not_freeze_the_game()
    {
        var (w, behaviour) = FullScreenWindow();
        Clock.TimeScale = 0.75f;
        w.SetActive(true);

        // The scale is already 0 here. Saving it again would replace 0.75 with 0, and the close
        // would then leave the game frozen.
        behaviour.PauseApp(true);
        w.SetActive(false);

        Assert.Equal(0.75f, Clock.TimeScale);
    }

    [Fact]
    public void The_ad_cores_reload_cannot_let_the_game_go_on_while_the_full_screen_window_is_open()
    {
        var (w, _) = FullScreenWindow();
        Clock.TimeScale = 0.5f;
        var core = new GameObject("AdsManager").AddComponent<AdsManager>();
        w.SetActive(true);

        // Reloads while the window holds the pause; the five frames let anything the reload starts
        // take effect before the scale is checked.
        core.LoadAd();
        Frames(5);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(AudioListener.Pause);

        w.SetActive(false);
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Delayed_events_fire_after_the_delay_of_real_time_and_never_for_a_window_closed_before()
    {
        // Two seconds are 120 frames. The first opening lasts 60 and is closed. 90 frames into the
        // second, 150 have passed since the first, so a timer that outlived its window would have
        // fired. 40 more bring the second to 130, past its own delay. The open window stops game
        // time, so the delay must run on real time.
        var (w, behaviour) = FullScreenWindow(delay: 2f);
        int opened = 0, delayed = 0;
        behaviour.OpenEvents!.AddListener(() => opened++);
        behaviour.DelayEvents!.AddListener(() => delayed++);

        w.SetActive(true);
        Frames(60);
        w.SetActive(false);
        w.SetActive(true);
        Frames(90);
        Assert.Equal((2, 0), (opened, delayed));

        Frames(40);
        Assert.Equal((2, 1), (opened, delayed));
    }

    [Fact]
    public void A_rotation_of_the_full_screen_slot_closes_and_opens_its_window_and_the_saved_scale_stays_the_first()
    {
        Serve(new App("com.a", 1, "a.png"));
        Clock.TimeScale = 0.5f;
        int opened = 0;
        var slot = Slot(s =>
        {
            s.inHouse = InHouse.InhouseAd;
            s.ShowAdOnStart = true;
            // Slot sets the window field before it calls this function, so the component lands on
            // the new slot's window and is there before the first show.
            var behaviour = window.AddComponent<InhouseAd>();
            behaviour.OpenEvents!.AddListener(() => opened++);
        });
        StepUntil(() => window.ActiveSelf, "the promotion shows");
        Assert.Equal(0f, Clock.TimeScale);

        // Just past the 300 frames of a refresh period: the first show and one rotation make two
        // openings.
        Frames(310);
        Assert.Equal(2, opened);
        Assert.Equal(0f, Clock.TimeScale);

        // Had the reopening saved the paused 0 as the scale to give back, the game would stay
        // frozen here.
        slot.HideInhouseAd();
        Assert.Equal(0.5f, Clock.TimeScale);
    }

    [Fact]
    public void The_app_open_window_shows_the_game_and_forbids_banners_while_open()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games");
        var flags = new GameObject("Flags").AddComponent<NativeAdsManager>();
        var w = new GameObject("AppOpen");
        // Off until the texts, icon and animator are in place, because the window fills and plays
        // them when it opens.
        w.SetActive(false);
        var opening = w.AddComponent<InHouseAppOpen>();
        opening.AppName = new GameObject("Name", w.Transform).AddComponent<Text>();
        opening.AppIcon = new GameObject("Icon", w.Transform).AddComponent<RawImage>();
        var card = new GameObject("Card", w.Transform);
        opening.anim = w.AddComponent<Animator>();
        opening.anim.UseUnscaledTime = true;
        var start = new AnimState("Start", length: 0.5f, loop: false);
        // The card grows from half to full size in 0.5 s. One frame is at most a thirtieth of
        // that, so a scale below 0.6 shows the animation at its beginning rather than at its end.
        start.Tracks.Add(new AnimTrack("Card", new AnimKey(0, Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0.5f, 1)), new AnimKey(0.5f, Vector3.Zero, Vector3.Zero, Vector3.One)));
        opening.anim.Controller = new AnimatorController("Window").AddState(new AnimState("Idle")).AddState(start);
        Clock.TimeScale = 0.5f;

        w.SetActive(true);
        Frames(1);

        Assert.Equal("Afterbell", opening.AppName.Value);
        Assert.NotNull(opening.AppIcon.Texture);
        Assert.Equal("Start", opening.anim.CurrentState);
        Assert.True(card.Transform.LocalScale.X < 0.6f);
        Assert.False(flags.CanShowBanner);
        // Unlike the full-screen window, this one leaves game time and sound as they were and
        // holds back only the banners.
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);

        w.SetActive(false);
        Assert.True(flags.CanShowBanner);
    }

    [Fact]
    public void The_controller_switches_the_slots_on_six_real_seconds_after_it_starts()
    {
        Serve(new App("com.a", 1, "a.png"));
        var root = new GameObject("InHouse");
        // With the root off, the slot below it cannot start loading. The controller stands outside
        // the root, so it can run meanwhile.
        root.SetActive(false);
        var g = new GameObject("Slot", root.Transform);
        var slot = g.AddComponent<InHouseManager>();
        slot.DescriptorUrl = server.Url("apps.json");
        var controller = new GameObject("Controller").AddComponent<InHouseAdsController>();
        controller.InHouse = root;
        Clock.TimeScale = 0f;

        // 359 frames are 5.98 s and the two more below make 6.02 s, so the switch must fall
        // between them. The scale of 0 shows that the wait uses real time, and the empty request
        // list that nothing loaded early.
        Frames(359);
        Assert.False(root.ActiveSelf);
        Assert.Empty(server.Asked);
        Frames(2);
        Assert.True(root.ActiveSelf);
        Loaded(slot);
        Assert.Single(slot.Apps);
        Assert.Same(controller, InHouseAdsController.Instance);
    }

    /// <summary>A tile between two others in a scroll list; <paramref name="others"/> more apps (no pictures) make its cache larger.</summary>
    (ScrollList list, GameObject tile, InHouseManager slot) TileInList(bool cached, int others = 0)
    {
        if (cached)
        {
            // The app with the picture comes first; the others only lengthen the descriptor that
            // has to be read.
            var apps = Enumerable.Range(0, others).Select(i => new App("com.other" + i, 1)).Prepend(new App("com.a", 1, "a.png"));
            File.WriteAllText(DataFile("Icon_MoreApps.json"), Descriptor(apps.ToArray()));
            File.WriteAllBytes(DataFile("IconGamecom.aImage0.png"), Png);
        }
        else
        {
            // The answer takes 400 ms, so the slot is still empty when the tile decides at a tenth
            // of a second.
            server.Put("apps.json", Descriptor(new App("com.a", 1, "a.png")), delayMs: 400);
            server.Put("a.png", Png);
        }
        var canvas = Afterbell.Platform.Ui.Canvas("Menu");
        var list = Afterbell.Platform.Ui.ScrollList(canvas.Transform, "List", Vector2.Zero, new Vector2(300, 400));
        Afterbell.Platform.Ui.Element(list.Content, "First", Vector2.Zero, new Vector2(280, 60));
        var tile = Afterbell.Platform.Ui.Element(list.Content, "Tile", Vector2.Zero, new Vector2(280, 100));
        Afterbell.Platform.Ui.Element(list.Content, "Last", Vector2.Zero, new Vector2(280, 60));
        // A scale other than one, so the tests can see the tile set it back.
        tile.Transform.LocalScale = new Vector3(2, 2, 1);
        // Keeps both components from starting before the slot has its address, its cache setting
        // and its window.
        tile.SetActive(false);
        tile.AddComponent<ScrollViewAdsController>();
        var slot = tile.AddComponent<InHouseManager>();
        slot.UseOldFile = true;
        slot.DescriptorUrl = server.Url("apps.json");
        slot.PromoWindow = Afterbell.Platform.Ui.Element(tile.Transform, "Window", Vector2.Zero, new Vector2(280, 100));
        tile.SetActive(true);
        return (list, tile, slot);
    }

    [Fact]
    public void A_tile_whose_slot_holds_apps_at_a_tenth_of_a_second_takes_its_place_in_the_list()
    {
        var (list, tile, slot) = TileInList(cached: true);
        Frames(1);
        // The tile first leaves the list, and comes back only if its slot has something to show.
        Assert.Null(tile.Transform.Parent);

        Frames(7); // 0.117 s
        Assert.Same(list.Content, tile.Transform.Parent);
        Assert.True(slot.PromoWindow!.ActiveSelf);
        Frames(20); // 0.3 s more
        // Index 1 is between "First" and "Last": the tile returns to the place it was made in, not
        // to the end of the list.
        Assert.Equal(1, tile.Transform.GetSiblingIndex());
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
    }

    [Fact]
    public void A_tile_whose_slot_is_still_reading_a_large_cache_at_a_tenth_of_a_second_waits_for_it_and_takes_its_place()
    {
        var (list, tile, slot) = TileInList(cached: true, others: 10000);
        Frames(8); // 0.133 s, well before a worker has read 700 KB of descriptor

        // Reading a cache earns the tile more time, unlike waiting for the server, which leaves it
        // out for good.
        StepUntil(() => tile.Transform.Parent == list.Content, "the tile takes its place");
        Assert.Equal(10001, slot.Apps.Count);
        Assert.True(slot.PromoWindow!.ActiveSelf);
    }

    [Fact]
    public void A_tile_made_while_cross_promotion_is_bought_away_goes_with_its_slot()
    {
        new GameObject("AdsManager").AddComponent<AdsManager>();
        // Set before the tile is made, so the tile meets the purchase from its start and is
        // destroyed although its cache holds an app.
        Prefs.SetInt("RemoveCP", 1);
        var (_, tile, _) = TileInList(cached: true);
        Frames(30);
        Assert.True(tile.IsDestroyed);
    }

    [Fact]
    public void A_tile_whose_slot_is_still_empty_at_a_tenth_of_a_second_stays_out_for_good()
    {
        var (_, tile, slot) = TileInList(cached: false);
        Frames(8);

        Assert.Null(tile.Transform.Parent);
        Assert.False(slot.PromoWindow!.ActiveSelf);
        // The scale is set back even for a tile that stays out of the list.
        Assert.Equal(Vector3.One, tile.Transform.LocalScale);
        // The slot does get its app later, but the tile has already decided: half a second more
        // does not bring it back.
        Loaded(slot);
        Assert.Single(slot.Apps);
        Frames(30);
        Assert.Null(tile.Transform.Parent);
    }
}
