using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>The image set a slot uses; its name starts every cache file of the slot.</summary>
public enum InHouseImageType { Icon = 0, Render = 1 }

/// <summary>The kind of placement a slot serves; only the full-screen one (<see cref="InhouseAd"/>) clicks differently.</summary>
public enum InHouse { Banner = 0, Icon = 1, Native = 2, InhouseAd = 3, AppOpen = 4 }

/// <summary>
/// One in-house promotion slot. Whenever its object becomes active it loads the apps it may promote: the
/// descriptor from <see cref="DescriptorUrl"/> (or the copy cached by an earlier download, with
/// <see cref="UseOldFile"/>), then each app's pictures into the data folder, leaving out installed apps
/// (InHouseManager.Loading.cs). <see cref="ShowAd"/> puts a weighted random choice into
/// <see cref="PromoWindow"/> and rotates it every <see cref="RefreshTime"/> real seconds until
/// <see cref="HideInhouseAd"/> (InHouseManager.Show.cs).
/// </summary>
public partial class InHouseManager : Component
{
    public bool ShowAdOnStart;
    public float RefreshTime = 5.0f;
    public string? DescriptorUrl;
    public GameObject? PromoWindow;
    public Button? PlayBtn, OkBtn;
    public Image? PromoImage;
    public Text? AppName, AppDescription;
    public List<AppItem> Apps = new();
    public InHouse inHouse = InHouse.Banner;
    public InHouseImageType ImageType = InHouseImageType.Icon;
    public bool CanShowOverlay;
    public bool UseOldFile;
    public bool Debugging;

    /// <summary>How long the descriptor and each picture may take to download (a setting), in seconds.</summary>
    public float DownloadTimeoutSeconds = 20f;

    /// <summary>A descriptor larger than this fails like a network error.</summary>
    public const long MaxDescriptorBytes = 1L << 20;

    /// <summary>A picture larger than this fails like a network error.</summary>
    public const long MaxImageBytes = 8L << 20;

    /// <summary>The most pictures of one app that are downloaded and shown; a descriptor's further addresses are passed over.</summary>
    public const int MaxPicturesPerApp = 4;

    /// <summary>A cached descriptor file up to this size is read within the enable; a larger one on a worker.</summary>
    public const long ReadInTheEnableBytes = 64 * 1024;

    public const string KEY_VERSION = "Version";
    public const string KEY_APPLIST = "AppsList";
    public const string KEY_IOS = "-iOS";
    public const string KEY_ANDROID = "-Android";

    string parsedjson = "";
    Routine? RefreshRoutine;
    CrossPromoDescriptor? descriptor;
    BackgroundJob<CrossPromoDescriptor?>? cacheReading;

    /// <summary>True while the cached road reads a large cache on a worker: the list is not whole yet.</summary>
    public bool ReadingCache => cacheReading is { IsDone: false };

    protected override void OnEnabled()
    {
        PromoWindow?.SetActive(false);
        Apps.Clear();
        showTicket++;
        cacheReading = null;
        if (UseOldFile) StartRoutine(HandleResponseFromOldFile());
        else StartRoutine(DownloadJsonDescriptor());
    }

    public void Print(string str)
    {
        if (Debugging) Log.Info(str);
    }
}
