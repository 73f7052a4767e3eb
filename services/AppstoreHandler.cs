using Afterbell.Platform;
using Afterbell.Services;

/// <summary>
/// The in-app store overlay. This platform has no such overlay, so the operations do nothing visible.
/// It stands outside any namespace, as it always has: the singleton names the object it makes after the
/// full type name, and the store handler's kept object is "~AppstoreHandler".
/// </summary>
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
