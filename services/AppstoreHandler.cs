using Afterbell.Platform;

namespace Afterbell.Services;

/// <summary>The in-app store overlay. This platform has no such overlay, so the operations do nothing visible.</summary>
public class AppstoreHandler : Singleton<AppstoreHandler>
{
    // The desktop build never runs inside an editor.
    static bool RunningInEditor => false;

    public void openAppInStore(string appID)
    {
        if (RunningInEditor) Log.Info("AppstoreHandler:: Cannot open Appstore in Editor.");
    }

    public void appstoreClosed()
    {
        Log.Info("AppstoreHandler:: Appstore closed.");
    }

    public void ShowOverlay()
    {
    }

    public void CloseOverlay()
    {
    }
}
