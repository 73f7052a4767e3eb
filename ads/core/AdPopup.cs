using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>The ad layer's message boxes to the player (no ad available, watch to the end).</summary>
internal static class AdPopup
{
    public static void Show(string title, string message) => Log.Info($"Popup: {title} / {message}");
}
