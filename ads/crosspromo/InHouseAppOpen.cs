using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The in-house app-open window's behaviour: at each opening it shows the game's own name and icon, plays
/// its "Start" animation, forbids banners and hides the network banners; closing it allows banners again
/// and asks for the banner. Audio and time go on.
/// </summary>
public class InHouseAppOpen : Component
{
    public RawImage? AppIcon;
    public Text? AppName;
    public Animator? anim;

    // The icon is decoded as the window is built (it is kept once decoded), not in the frame it first opens.
    protected override void OnCreated() => Textures.TryLoad("images/Icon.png");

    protected override void OnEnabled()
    {
        if (AppName != null) AppName.Value = AppInfo.ProductName;
        if (AppIcon != null) AppIcon.Texture = Textures.TryLoad("images/Icon.png");
        anim?.Play("Start");
        if (NativeAdsManager.Instance is { } flags) flags.CanShowBanner = false;
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner();
    }

    protected override void OnDisabled()
    {
        if (NativeAdsManager.Instance is { } flags) flags.CanShowBanner = true;
        AdsManager.Instance?.ShowBanner();
    }
}
