using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The ad layer reaches the in-house promotion slots through the scene's <see cref="InHouseAdsController"/>.
/// A scene without one (or without that slot) still runs its ad roads: the slot is skipped with a warning
/// and the rest of the road goes on.
/// </summary>
internal static class InHouseSlots
{
    public static void Show(Func<InHouseAdsController, InHouseManager?> slot, string name) => Find(slot, name)?.ShowAd();

    public static void Hide(Func<InHouseAdsController, InHouseManager?> slot, string name) => Find(slot, name)?.HideInhouseAd();

    static InHouseManager? Find(Func<InHouseAdsController, InHouseManager?> slot, string name)
    {
        var controller = InHouseAdsController.Instance;
        if (controller == null)
        {
            Log.Warning($"There is no InHouseAdsController in the scene; the in-house {name} slot is skipped.");
            return null;
        }
        var found = slot(controller);
        if (found.IsMissing())
        {
            Log.Warning($"The InHouseAdsController has no in-house {name} slot; it is skipped.");
            return null;
        }
        return found;
    }
}
