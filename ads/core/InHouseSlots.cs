using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The ad layer reaches the in-house promotion slots through the scene's <see cref="InHouseAdsController"/>.
/// A scene without one (or without that slot) still runs its ad roads: a slot that should show is skipped
/// with a warning, one that should hide has nothing to hide, and the rest of the road goes on.
/// </summary>
internal static class InHouseSlots
{
    /// <summary>
    /// Turning an ad-removal switch on hides every active slot of the loaded scenes, in the order the scene
    /// search finds them, and destroys the objects of the scroll-list promotion tiles among them.
    /// </summary>
    public static void HideAllForRemoval()
    {
        foreach (var slot in SceneManager.FindAll<InHouseManager>())
        {
            slot.HideInhouseAd();
            if (slot.GetComponent<ScrollViewAdsController>() != null) GameObject.Destroy(slot.GameObject);
        }
    }

    public static void Show(Func<InHouseAdsController, InHouseManager?> slot, string name) => Find(slot, name, warn: true)?.ShowAd();

    public static void Hide(Func<InHouseAdsController, InHouseManager?> slot, string name) => Find(slot, name, warn: false)?.HideInhouseAd();

    /// <summary>Shows the in-house banner slot of a banner kind: the small or the large one, none for <see cref="AdsManager.BannerType.None"/>.</summary>
    public static void ShowBanner(AdsManager.BannerType type)
    {
        switch (type)
        {
            case AdsManager.BannerType.SmallBanner: Show(c => c.BannerInHouse, "banner"); break;
            case AdsManager.BannerType.LargeBanner: Show(c => c.LargeBannerInHouse, "large banner"); break;
        }
    }

    /// <summary>Hides both in-house banner slots, the small one first: what a network banner does when it takes the place.</summary>
    public static void HideBanners()
    {
        Hide(c => c.BannerInHouse, "banner");
        Hide(c => c.LargeBannerInHouse, "large banner");
    }

    /// <summary>Shows the in-house native slot.</summary>
    public static void ShowNative() => Show(c => c.NativeInHouse, "native");

    /// <summary>Hides the in-house native slot: what a network native view or medium rectangle does when it takes the place.</summary>
    public static void HideNative() => Hide(c => c.NativeInHouse, "native");

    static InHouseManager? Find(Func<InHouseAdsController, InHouseManager?> slot, string name, bool warn)
    {
        var controller = InHouseAdsController.Instance;
        if (controller == null)
        {
            if (warn) Log.Warning($"There is no InHouseAdsController in the scene; the in-house {name} slot is skipped.");
            return null;
        }
        var found = slot(controller);
        if (found.IsMissing())
        {
            if (warn) Log.Warning($"The InHouseAdsController has no in-house {name} slot; it is skipped.");
            return null;
        }
        return found;
    }
}
