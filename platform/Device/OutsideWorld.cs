namespace Afterbell.Platform;

/// <summary>Puts the device facts and the outside-world services back to what the machine reports.</summary>
internal static class OutsideWorld
{
    public static void Reset()
    {
        Device.Reset();
        AppInfo.Reset();
        Content.Reset();
        Textures.Reset();
        Network.Reset();
        Url.Reset();
        Http.Reset();
        InstalledApps.Reset();
    }
}
