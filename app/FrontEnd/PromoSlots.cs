using System.Numerics;
using Afterbell.Ads;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The in-house promotion slots of a scene that the ad layer runs in: an <see cref="InHouseAdsController"/>
/// over a root (switched on 6 s after the scene starts) holding the five slots and their windows, on a
/// canvas above the scene's own UI and below the networks' full-screen ads. Each slot's descriptor address
/// comes from the settings record (content/app.json, "crossPromotion"); "{promo-server}" in it is the ad
/// sandbox's promotion server. The windows: a banner strip and a large banner at the top centre, a native
/// card at the bottom left (where the networks' medium rectangle goes), a full-screen window with a close
/// control, and the app-open window with the game's own name and icon.
/// </summary>
public static class PromoSlots
{
    public const int SortOrder = 15000;

    /// <summary>The smallest text of the promotion windows, in reference pixels: 13.3 screen pixels at 800x600, where a smaller face runs its words together.</summary>
    public const float SmallPrint = 16f;

    static readonly Color Card = new(0.07f, 0.07f, 0.09f, 0.96f);
    static readonly Color Edge = new(0.42f, 0.33f, 0.12f);
    static readonly Color Accent = new(0.98f, 0.78f, 0.25f);
    static readonly Color Muted = new(0.7f, 0.68f, 0.64f);
    static readonly Color PlayColor = new(0.16f, 0.55f, 0.26f);
    static readonly Color Backdrop = new(0.03f, 0.03f, 0.045f);

    /// <summary>Builds the controller and its slots; nothing when the ad layer does not run (a run started past the splash without --ads).</summary>
    public static InHouseAdsController? Build()
    {
        if (AdsManager.Instance == null) return null;
        if (SceneManager.FindFirst<InHouseAdsController>() is { } built) return built;

        var canvas = Ui.Canvas("InHouseCanvas", SortOrder);
        var controller = new GameObject("InHouseAdsController").AddComponent<InHouseAdsController>();
        var root = Ui.Element(canvas.Transform, "InHouse", Vector2.Zero, Vector2.Zero);
        root.GetComponent<UiRect>()!.Stretch();
        root.SetActive(false);
        controller.InHouse = root;

        controller.BannerInHouse = Banner(root.Transform);
        controller.LargeBannerInHouse = LargeBanner(root.Transform);
        controller.NativeInHouse = Native(root.Transform);
        controller.InHouseAd = FullScreen(root.Transform);
        controller.AppOpen = AppOpen(root.Transform);
        // The banner, large banner and native windows take room as the networks' views do: the screens keep clear of them.
        foreach (var slot in new[] { controller.BannerInHouse, controller.LargeBannerInHouse, controller.NativeInHouse })
            slot.PromoWindow!.AddComponent<ClaimsScreen>();
        return controller;
    }

    /// <summary>A slot object filling its parent, with its window (switched off) as its one child.</summary>
    static InHouseManager Slot(Transform parent, string name, InHouse kind, InHouseImageType images, string setting, out Transform window, Vector2 windowPosition, Vector2 windowSize, Vector2 anchor)
    {
        var g = Ui.Element(parent, name, Vector2.Zero, Vector2.Zero);
        g.GetComponent<UiRect>()!.Stretch();
        var slot = g.AddComponent<InHouseManager>();
        slot.inHouse = kind;
        slot.ImageType = images;
        slot.DescriptorUrl = DescriptorAddress(setting);
        slot.DownloadTimeoutSeconds = DownloadTimeout();

        var w = Ui.Element(g.Transform, "PromoWindow", windowPosition, windowSize);
        w.GetComponent<UiRect>()!.Anchor(anchor);
        w.SetActive(false);
        slot.PromoWindow = w;
        window = w.Transform;
        return slot;
    }

    /// <summary>The address of one slot's descriptor from the settings record, with the sandbox server's token resolved.</summary>
    public static string DescriptorAddress(string setting)
    {
        var address = AppInfo.Setting("crossPromotion")[setting].AsString;
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning($"The settings record {AppInfo.File} gives no crossPromotion.{setting} address; that promotion slot stays empty.");
            return "";
        }
        return PromoServer.Resolve(address.Trim());
    }

    public static float DownloadTimeout()
    {
        var seconds = AppInfo.Setting("crossPromotion")["downloadTimeoutSeconds"].AsNumber;
        return seconds > 0 && seconds <= 600 ? (float)seconds : 20f;
    }

    static InHouseManager Banner(Transform root)
    {
        var slot = Slot(root, "BannerInHouse", InHouse.Banner, InHouseImageType.Icon, "banner", out var w,
            Vector2.Zero, new Vector2(468, 90), new Vector2(0.5f, 0f));
        Strip(slot, w, new Vector2(468, 90), imageSize: new Vector2(76, 76));
        return slot;
    }

    static InHouseManager LargeBanner(Transform root)
    {
        var slot = Slot(root, "LargeBannerInHouse", InHouse.Banner, InHouseImageType.Render, "largeBanner", out var w,
            Vector2.Zero, new Vector2(640, 120), new Vector2(0.5f, 0f));
        Strip(slot, w, new Vector2(640, 120), imageSize: new Vector2(185, 104));
        return slot;
    }

    /// <summary>A banner: picture at the left, title and description, PLAY at the right.</summary>
    static void Strip(InHouseManager slot, Transform w, Vector2 size, Vector2 imageSize)
    {
        Ui.Panel(w, "Edge", Vector2.Zero, size + new Vector2(4, 4), Edge, cornerRadius: 10f);
        Ui.Panel(w, "Card", Vector2.Zero, size, Card, cornerRadius: 9f);
        float left = -size.X / 2f + 8f + imageSize.X / 2f;
        slot.PromoImage = Picture(w, new Vector2(left, 0), imageSize);
        float textLeft = -size.X / 2f + 8f + imageSize.X + 16f;
        float textWidth = size.X - imageSize.X - 190f;
        float textX = textLeft + textWidth / 2f;
        slot.AppName = Ui.Label(w, "AppName", "", new Vector2(textX, -size.Y / 2f + 26f), new Vector2(textWidth, 32), 24f, Accent, TextAlign.MiddleLeft);
        slot.AppDescription = Ui.Label(w, "AppDescription", "", new Vector2(textX, 14f), new Vector2(textWidth, size.Y - 44f), 16f, Muted, TextAlign.TopLeft);
        Ui.Label(w, "AdMark", "AD", new Vector2(size.X / 2f - 24f, -size.Y / 2f + 13f), new Vector2(34, 20), SmallPrint, Muted);
        slot.PlayBtn = Ui.Button(w, "PlayBtn", "PLAY", new Vector2(size.X / 2f - 75f, 6f), new Vector2(120, 48), color: PlayColor, fontSize: 24f);
    }

    /// <summary>A native card at the bottom left, where the networks' medium rectangle goes.</summary>
    static InHouseManager Native(Transform root)
    {
        var size = new Vector2(400, 330);
        var slot = Slot(root, "NativeInHouse", InHouse.Native, InHouseImageType.Render, "native", out var w,
            new Vector2(12, -12), size, new Vector2(0f, 1f));
        var card = w;
        Ui.Panel(card, "Edge", Vector2.Zero, size + new Vector2(4, 4), Edge, cornerRadius: 12f);
        Ui.Panel(card, "Back", Vector2.Zero, size, Card, cornerRadius: 11f);
        slot.PromoImage = Picture(card, new Vector2(0, -50), new Vector2(384, 216));
        Ui.Label(card, "AdMark", "SPONSORED", new Vector2(137, 74), new Vector2(120, 20), SmallPrint, Muted);
        slot.AppName = Ui.Label(card, "AppName", "", new Vector2(-55, 80), new Vector2(270, 30), 22f, Accent, TextAlign.MiddleLeft);
        slot.AppDescription = Ui.Label(card, "AppDescription", "", new Vector2(-55, 124), new Vector2(270, 52), SmallPrint, Muted, TextAlign.TopLeft);
        slot.PlayBtn = Ui.Button(card, "PlayBtn", "PLAY", new Vector2(137, 110), new Vector2(110, 44), color: PlayColor, fontSize: 20f);
        return slot;
    }

    static InHouseManager FullScreen(Transform root)
    {
        var slot = Slot(root, "InHouseAd", InHouse.InhouseAd, InHouseImageType.Render, "fullScreen", out var w,
            Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        w.GameObject.GetComponent<UiRect>()!.Stretch();
        w.GameObject.AddComponent<InhouseAd>();
        w.GameObject.AddComponent<PointerHolder>();
        Ui.Fill(w, "Backdrop", Backdrop);
        Ui.Label(w, "AdMark", "AD", new Vector2(0, -320), new Vector2(200, 30), 20f, Muted);
        Ui.Panel(w, "Edge", new Vector2(0, -70), new Vector2(654, 374), Edge, cornerRadius: 10f);
        slot.PromoImage = Picture(w, new Vector2(0, -70), new Vector2(640, 360));
        slot.AppName = Ui.Label(w, "AppName", "", new Vector2(0, 150), new Vector2(1000, 56), 44f, Accent);
        slot.AppDescription = Ui.Label(w, "AppDescription", "", new Vector2(0, 200), new Vector2(1000, 40), 22f, Muted);
        slot.PlayBtn = Ui.Button(w, "PlayBtn", "PLAY NOW", new Vector2(0, 272), new Vector2(280, 64), color: PlayColor, fontSize: 30f);
        var close = Ui.Button(w, "Close", "X", new Vector2(-44, 44), new Vector2(56, 56), slot.HideInhouseAd, fontSize: 28f);
        close.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));
        return slot;
    }

    static InHouseManager AppOpen(Transform root)
    {
        var slot = Slot(root, "AppOpen", InHouse.AppOpen, InHouseImageType.Render, "appOpen", out var w,
            Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        w.GameObject.GetComponent<UiRect>()!.Stretch();
        w.GameObject.AddComponent<PointerHolder>();
        var opening = w.GameObject.AddComponent<InHouseAppOpen>();
        Ui.Fill(w, "Backdrop", Backdrop);

        // The game's own name and icon, which the window fills in at each opening.
        var header = Ui.Element(w, "Header", new Vector2(0, -270), new Vector2(700, 110));
        opening.AppIcon = Ui.RawImage(header.Transform, "AppIcon", new Vector2(-250, 0), new Vector2(96, 96), null);
        opening.AppName = Ui.Label(header.Transform, "AppName", "", new Vector2(60, 0), new Vector2(520, 80), 56f, FrontEndUi.Title, TextAlign.MiddleLeft);

        var card = Ui.Element(w, "Card", new Vector2(0, 40), new Vector2(700, 420));
        Ui.Label(card.Transform, "While", "WHILE YOU WAIT, TRY", new Vector2(0, -196), new Vector2(600, 30), 20f, Muted);
        Ui.Panel(card.Transform, "Edge", new Vector2(0, -40), new Vector2(494, 284), Edge, cornerRadius: 10f);
        slot.PromoImage = Picture(card.Transform, new Vector2(0, -40), new Vector2(480, 270));
        slot.AppName = Ui.Label(card.Transform, "PromoName", "", new Vector2(0, 130), new Vector2(680, 44), 34f, Accent);
        slot.AppDescription = Ui.Label(card.Transform, "PromoDescription", "", new Vector2(0, 172), new Vector2(680, 30), 18f, Muted);
        slot.OkBtn = Ui.Button(w, "OkBtn", "PLAY", new Vector2(-130, 300), new Vector2(220, 60), color: PlayColor, fontSize: 28f);
        Ui.Button(w, "Continue", "CONTINUE", new Vector2(130, 300), new Vector2(220, 60), slot.HideInhouseAd, fontSize: 28f);

        opening.anim = w.GameObject.AddComponent<Animator>();
        opening.anim.UseUnscaledTime = true;
        opening.anim.Controller = StartAnimation();
        return slot;
    }

    /// <summary>The app-open window's intro: the game's name and the card grow to their size.</summary>
    static AnimatorController StartAnimation()
    {
        var start = new AnimState("Start", length: 0.45f, loop: false);
        start.Tracks.Add(new AnimTrack("Header", new AnimKey(0f, Vector3.Zero, Vector3.Zero, new Vector3(0.6f, 0.6f, 1f)), new AnimKey(0.35f, Vector3.Zero, Vector3.Zero, Vector3.One)));
        start.Tracks.Add(new AnimTrack("Card", new AnimKey(0f, Vector3.Zero, Vector3.Zero, new Vector3(0.85f, 0.85f, 1f)), new AnimKey(0.45f, Vector3.Zero, Vector3.Zero, Vector3.One)));
        return new AnimatorController("AppOpenWindow") { DefaultState = "Start" }.AddState(start);
    }

    /// <summary>A promotion picture: plain dark while the slot has given it none.</summary>
    static Image Picture(Transform parent, Vector2 position, Vector2 size)
    {
        var img = Ui.Image(parent, "PromoImage", position, size, null, Color.White);
        img.RaycastTarget = false;
        img.CornerRadius = 6f;
        return img;
    }

    /// <summary>
    /// The main menu's list of the studio's other games: a scroll list of promotion tiles, each with its
    /// own slot on the cached road (the banner slots fill the cache and the pictures), which take their
    /// place only once their slot holds a game.
    /// </summary>
    public static ScrollList MoreGamesList(Transform parent, Vector2 position, int tiles = 3)
    {
        var list = Ui.ScrollList(parent, "MoreGamesList", position, new Vector2(300, 380), background: new Color(0.05f, 0.05f, 0.06f, 0.7f));
        list.Spacing = 10f;
        for (int i = 0; i < tiles; i++) Tile(list.Content, i);
        return list;
    }

    static void Tile(Transform content, int index)
    {
        // Tall enough for four lines of description at the smallest print.
        var size = new Vector2(280, 124);
        var g = Ui.Element(content, "PromoTile" + index, Vector2.Zero, size);
        g.AddComponent<ScrollViewAdsController>();
        var slot = g.AddComponent<InHouseManager>();
        slot.inHouse = InHouse.Icon;
        slot.ImageType = InHouseImageType.Icon;
        slot.UseOldFile = true;
        slot.ShowAdOnStart = true;
        slot.RefreshTime = 5f + index;
        slot.DescriptorUrl = DescriptorAddress("scrollTiles");
        slot.DownloadTimeoutSeconds = DownloadTimeout();

        var w = Ui.Panel(g.Transform, "PromoWindow", Vector2.Zero, size, Card, cornerRadius: 9f);
        slot.PromoWindow = w;
        slot.PlayBtn = w.AddComponent<Button>();
        slot.PromoImage = Picture(w.Transform, new Vector2(-size.X / 2f + 54f, 0), new Vector2(92, 92));
        slot.AppName = Ui.Label(w.Transform, "AppName", "", new Vector2(50, -40), new Vector2(170, 28), 18f, Accent, TextAlign.MiddleLeft);
        slot.AppDescription = Ui.Label(w.Transform, "AppDescription", "", new Vector2(50, 14), new Vector2(170, 78), SmallPrint, Muted, TextAlign.TopLeft);
    }
}
