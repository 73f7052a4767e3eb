using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>
/// The game's front to the native popups: tells the player once when the device is offline, shows the ad
/// core's message boxes, and opens the rate-us and update dialogs for scene buttons.
/// </summary>
public class PopupView : Component
{
    /// <summary>
    /// The no-internet watch is armed while true. It belongs to the process, not to one view: it is set
    /// false when the no-internet box is shown and true again whenever any message box is answered.
    /// </summary>
    public static bool internet = true;

    static PopupView() => Engine.OnReset(() => internet = true);

    static PopupView? _Instance;

    public static PopupView? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnEnabled()
    {
        NativePopups.RateUsAnswered += OnRateUSPopupComplete;
        NativePopups.DialogAnswered += OnDialogPopupComplete;
        NativePopups.MessageAnswered += OnMessagePopupComplete;
    }

    protected override void OnDisabled()
    {
        NativePopups.RateUsAnswered -= OnRateUSPopupComplete;
        NativePopups.DialogAnswered -= OnDialogPopupComplete;
        NativePopups.MessageAnswered -= OnMessagePopupComplete;
    }

    protected override void OnUpdate()
    {
        if (Network.Reachability == NetworkReachability.NotReachable && internet)
        {
            OnMessagePopUp();
            internet = false;
        }
    }

    public void OnMessagePopUp(string title, string message)
    {
        NativePopups.ShowMessage(title, message, "Ok", Rearm);
    }

    public void OnMessagePopUp()
    {
        NativePopups.ShowMessage("Oops! No Internet Connection Found!", "Please make sure you're connected to a network to play the game", "Try Again", Rearm);
    }

    public void OnRatePopUp()
    {
        var rateUs = new NativeRateUS("Help Make Our Game More Fun!",
            "Can you give our game a rating? We want to know what you think. Your feedback helps us make it even more fun for you. Thanks for your help!",
            "Rate Now", "Later");
        rateUs.SetUrlString(StoreLinks.AppDetails(AppInfo.Identifier));
        rateUs.init();
    }

    public void OnUpdatePopUp()
    {
        NativePopups.ShowDialog("New Update Available",
            "We've made some exciting improvements to our app and would love for you to experience them! By updating to the latest version, you'll enjoy new features, bug fixes, and overall enhanced performance.So, don't wait any longer, Click the 'Update Now' button to take advantage of all the new features and improvements. Thank you for your support!",
            "Update Now", "Later");
    }

    // Any answered message box, whoever opened it, arms the watch again, also while no view is enabled.
    static void Rearm()
    {
        internet = true;
    }

    private void OnRateUSPopupComplete(MessageState state)
    {
        switch (state)
        {
            case MessageState.DECLINED:
                Log.Info("Declined Button pressed");
                break;
            case MessageState.RATED:
                Log.Info("Rate Button pressed");
                break;
        }
    }

    private void OnDialogPopupComplete(MessageState state)
    {
    }

    private void OnMessagePopupComplete(MessageState state)
    {
        Log.Info("Ok button Clicked");
    }
}
