namespace Afterbell.Platform;

/// <summary>
/// Which other apps the device has installed, by package id. A desktop has no package manager of phone apps,
/// so the answer comes from the setting "installedPackages" of content/app.json: an array of package ids
/// (empty, or missing, when none is installed). A setting that is not an array of texts makes every query
/// throw, as a failing package manager would; tests set the list.
/// </summary>
public static class InstalledApps
{
    static string[]? set;

    static InstalledApps() => Engine.OnReset(Reset);

    /// <summary>Whether the package has a launch entry, that is whether it is installed.</summary>
    public static bool HasLaunchIntent(string? packageId)
    {
        var installed = set ?? FromSettings();
        return packageId != null && Array.IndexOf(installed, packageId) >= 0;
    }

    /// <summary>Replaces the list (tests); null goes back to the setting.</summary>
    internal static void Use(params string[]? packageIds) => set = packageIds;

    static void Reset() => set = null;

    static string[] FromSettings()
    {
        var node = AppInfo.Setting("installedPackages");
        if (node.IsNull) return Array.Empty<string>();
        if (!node.IsArray || node.AsArray.Any(e => !e.IsString))
            throw new InvalidOperationException($"The setting \"installedPackages\" in {AppInfo.File} must be an array of package ids, not {node}.");
        return node.AsArray.Select(e => e.AsString).ToArray();
    }
}
