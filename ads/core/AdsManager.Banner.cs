using Afterbell.Platform;

namespace Afterbell.Ads;

// The banner request that the start-up sequence and the adapters make when a full-screen ad has gone.
public partial class AdsManager
{
    public void ShowBanner()
    {
        if (Disable) return;
        if (!isBannerON) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        Guarded(nameof(ShowBanner), BannerAds);
    }

    void BannerAds()
    {
        if (NoAdsPurchased())
        {
            if (NoCPPurchased()) return;
            switch (Banner)
            {
                case BannerType.SmallBanner: InHouseSlots.Show(c => c.BannerInHouse, "banner"); break;
                case BannerType.LargeBanner: InHouseSlots.Show(c => c.LargeBannerInHouse, "large banner"); break;
            }
            return;
        }
        if (Banner != BannerType.None) googleAdsManager?.ShowBanner();
    }
}
