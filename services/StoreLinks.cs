namespace Afterbell.Services;

/// <summary>Links to app pages in the store. The host is the one place to change when the store moves.</summary>
public static class StoreLinks
{
    /// <summary>The store's address: scheme and host, no trailing slash.</summary>
    public const string Host = "https://play.google.com";

    public const string AppDetailsPath = "/store/apps/details?id=";

    /// <summary>The store page of a package; the identifier is escaped, so it can only ever be the query value.</summary>
    public static string AppDetails(string packageId) => Host + AppDetailsPath + Uri.EscapeDataString(packageId ?? "");
}
