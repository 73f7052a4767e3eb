using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>Holds the shared identifier record that the adapters take when they start.</summary>
public class AdsConfigLoader : Component
{
    public AdsConfigAndroid? adsConfigAndroid;

    static AdsConfigLoader? _Instance;

    /// <summary>The stored loader, else the scene's (possibly none); never creates one.</summary>
    public static AdsConfigLoader? Instance
    {
        get
        {
            if (_Instance.IsMissing()) _Instance = SceneManager.FindFirst<AdsConfigLoader>();
            return _Instance;
        }
    }

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }
}
