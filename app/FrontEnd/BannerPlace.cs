using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The place of the banner at the top of the window, kept while banners are switched on. A refresh takes
/// the old banner down and puts a new one up once it loads, and the road may pass through other networks
/// on the way; the screen should not jump each time. So once a banner has hung from the top edge, its
/// place stays claimed until banners are switched off (the remote switch, the kill switch, both ad-removal
/// switches) or the window changes size; then the screens move back up. Sits on the ad layer's object,
/// which lives for the whole run.
/// </summary>
public sealed class BannerPlace : Component
{
    /// <summary>A claim on the top edge taller than this share of the window is not a banner (a medium rectangle up there).</summary>
    const float MaxBannerShare = 0.35f;

    readonly List<RectangleF> others = new();
    ScreenClaim? claim;
    RectangleF kept;
    Vector2 keptOn;

    protected override void OnEnabled() => claim ??= ScreenClaims.Claim("Banner place", Where);

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    void LetGo()
    {
        claim?.Release();
        claim = null;
    }

    RectangleF Where()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        bool on = BannersOn();
        if (!on || screen != keptOn) kept = RectangleF.Empty;
        if (!on) return kept;
        ScreenClaims.Collect(others, except: claim);
        var up = RectangleF.Empty;
        foreach (var r in others)
        {
            if (r.Top > 0.5f || r.Height > screen.Y * MaxBannerShare) continue;
            up = up.IsEmpty ? r : RectangleF.Union(up, r);
        }
        if (!up.IsEmpty)
        {
            kept = up;
            keptOn = screen;
        }
        return kept;
    }

    static bool BannersOn() => AdsManager.Instance is { } core && core.BannersSwitchedOn;
}
