using Afterbell.Platform;

namespace Afterbell.Services;

/// <summary>
/// Links to app pages in the store. The store's address is the "storeHost" setting of content/app.json
/// (<see cref="AppInfo.StoreHost"/>), read at each link, so the ad core's links, the promotions' PLAY and
/// the rate-us dialog all follow it.
/// </summary>
public static class StoreLinks
{
    public const string AppDetailsPath = "/store/apps/details?id=";

    /// <summary>The store page of a package; the identifier is escaped, so it can only ever be the query value.</summary>
    public static string AppDetails(string packageId) =>
        AppInfo.StoreHost.TrimEnd('/') + AppDetailsPath + Uri.EscapeDataString(packageId ?? "");
}
