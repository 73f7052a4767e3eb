using System.Collections;
using System.Globalization;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.Ads;

// The show side: the weighted choice, the window, the rotation and the click.
public partial class InHouseManager
{
    // The choices and picture indices draw from a stream of their own, seeded from the run's seed: a show
    // comes at times set by downloads and real time, so drawing from the gameplay's stream would move the
    // clown's start and the random level with the ad layer.
    static readonly RandomStream draws = new("cross-promotion");

    // Moves on at every show, hide and enable, so a show that waits for its picture goes ahead only while it is the latest.
    int showTicket;

    // The app and picture this slot last put into its window.
    AppItem? shownApp;
    int shownIndex;

    public void ShowAd()
    {
        var core = AdsManager.Instance;
        if (core != null && core.DisableCPAds)
        {
            Log.Info("vorel => No CP Ads Show");
            return;
        }
        if (core != null && core.NoCPPurchased()) return;
        if (Apps.Count == 0) return;

        var app = GetRandomAd();
        int index = draws.Range(0, app.IconUrl.Length);
        int ticket = ++showTicket;
        var sprite = Utils.GetPromoSprite(ImageType, app.Id, index, out var decoding);
        if (decoding != null)
        {
            // The picture is still being decoded: the window keeps what it shows until it is ready, so no frame waits for it.
            decoding.Completed += _ =>
            {
                if (ticket == showTicket && IsActiveAndEnabled) Show(app, index, Utils.GetPromoSprite(ImageType, app.Id, index, out BackgroundJob<Texture?>? _));
            };
            return;
        }
        Show(app, index, sprite);
    }

    void Show(AppItem app, int index, Sprite? sprite)
    {
        PromoWindow?.SetActive(false);
        var action = getBtnAction(app.Id);
        if (PlayBtn != null)
        {
            PlayBtn.OnClick.RemoveAllListeners();
            PlayBtn.OnClick.AddListener(action);
        }
        if (OkBtn != null)
        {
            OkBtn.OnClick.RemoveAllListeners();
            OkBtn.OnClick.AddListener(action);
        }
        if (sprite == null) return;
        if (PromoImage != null) PromoImage.Sprite = sprite;
        (shownApp, shownIndex) = (app, index);
        PromoWindow?.SetActive(true);
        if (AppName != null) AppName.Value = (app.AppTitle ?? "").ToUpper(CultureInfo.CurrentCulture);
        if (AppDescription != null) AppDescription.Value = (app.AppDescription ?? "").ToUpper(CultureInfo.CurrentCulture);
        if (RefreshRoutine != null) StopRoutine(RefreshRoutine);
        RefreshRoutine = StartRoutine(RefreshAd());
    }

    // New bytes for a picture free its old texture once they are decoded: the window takes the new one at once.
    protected override void OnUpdate()
    {
        if (PromoImage?.Sprite is { Texture.IsReleased: true } && shownApp != null)
            PromoImage.Sprite = Utils.GetPromoSprite(ImageType, shownApp.Id, shownIndex, out BackgroundJob<Texture?>? _);
    }

    public void HideInhouseAd()
    {
        showTicket++;
        if (RefreshRoutine != null) StopRoutine(RefreshRoutine);
        PromoWindow?.SetActive(false);
    }

    /// <summary>A random app of <see cref="Apps"/> by weight; <see cref="Apps"/> must not be empty.</summary>
    public AppItem GetRandomAd() => Choose(total => draws.Range(0.0, total));

    /// <summary>
    /// The weighted choice with the pick drawn by <paramref name="draw"/> from 0 to the total, both ends included.
    /// The total and the intervals are kept in doubles, each weight at most the largest float, so no sum of
    /// weights becomes infinite and the heavy apps keep their share.
    /// </summary>
    internal AppItem Choose(Func<double, double> draw)
    {
        double total = 0;
        foreach (var app in Apps)
        {
            var w = app.m_Probability;
            if (w == null) continue;
            if (w.m_ChanceWeight < 0)
            {
                Print("You can't have negative weight on an item. Reseting item's weight to 0.");
                w.m_ChanceWeight = 0;
                continue;
            }
            w.m_ChanceRangeFrom = total;
            total += Weight(w);
            w.m_ChanceRangeTo = total;
        }
        foreach (var app in Apps)
            if (app.m_Probability is AdWeight w) w.m_ChancePercent = (float)(Weight(w) / total * 100);

        double pick = draw(total);
        foreach (var app in Apps)
            if (app.m_Probability is AdWeight w && w.m_ChanceRangeFrom < pick && w.m_ChanceRangeTo > pick)
                return app;
        Print("Item couldn't be picked... Be sure that you have at least one Promo Game");
        return Apps[0];
    }

    // A weight past the float range (a descriptor's 1e39 reads as infinity) counts as the largest float.
    static double Weight(AdWeight w) => Math.Min(w.m_ChanceWeight, float.MaxValue);

    Action getBtnAction(string? id) => () =>
    {
        Url.Open(StoreLinks.AppDetails(id ?? ""));
        if (inHouse != InHouse.InhouseAd) ShowAd();
    };

    IEnumerator RefreshAd()
    {
        yield return Wait.RealSeconds(RefreshTime);
        ShowAd();
    }
}
