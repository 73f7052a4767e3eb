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

    // The sprite this slot made for its picture: freed when the next one takes its place.
    Sprite? shownSprite;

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
        int index = draws.Range(0, app.IconUrl.Length);
        var sprite = Utils.GetPromoSprite(ImageType, app.Id, index);
        if (sprite == null) return;
        if (PromoImage != null)
        {
            var replaced = shownSprite;
            PromoImage.Sprite = sprite;
            shownSprite = sprite;
            replaced?.Texture.Release();
        }
        PromoWindow?.SetActive(true);
        if (AppName != null) AppName.Value = (app.AppTitle ?? "").ToUpper(CultureInfo.CurrentCulture);
        if (AppDescription != null) AppDescription.Value = (app.AppDescription ?? "").ToUpper(CultureInfo.CurrentCulture);
        if (RefreshRoutine != null) StopRoutine(RefreshRoutine);
        RefreshRoutine = StartRoutine(RefreshAd());
    }

    public void HideInhouseAd()
    {
        if (RefreshRoutine != null) StopRoutine(RefreshRoutine);
        PromoWindow?.SetActive(false);
    }

    /// <summary>A random app of <see cref="Apps"/> by weight; <see cref="Apps"/> must not be empty.</summary>
    public AppItem GetRandomAd() => Choose(total => draws.Range(0f, total));

    /// <summary>The weighted choice with the pick drawn by <paramref name="draw"/> from 0 to the total, both ends included.</summary>
    internal AppItem Choose(Func<float, float> draw)
    {
        float total = 0f;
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
            total += w.m_ChanceWeight;
            w.m_ChanceRangeTo = total;
        }
        foreach (var app in Apps)
            if (app.m_Probability is AdWeight w) w.m_ChancePercent = w.m_ChanceWeight / total * 100f;

        float pick = draw(total);
        foreach (var app in Apps)
            if (app.m_Probability is AdWeight w && w.m_ChanceRangeFrom < pick && w.m_ChanceRangeTo > pick)
                return app;
        Print("Item couldn't be picked... Be sure that you have at least one Promo Game");
        return Apps[0];
    }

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
