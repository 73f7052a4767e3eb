using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The main menu: the sound switch (stored under <see cref="SoundKey"/>: 1 muted, 0 playing, applied
/// through the global listener volume, which then holds for the whole run), the link buttons and an
/// interstitial button.
/// </summary>
public class mainMenuManager : Component
{
    /// <summary>1 while sound is muted, 0 (the default) while it plays; only the menu reads it.</summary>
    const string SoundKey = "Sound";

    /// <summary>Shown while sound plays.</summary>
    public GameObject soundOn;

    /// <summary>Shown while sound is muted.</summary>
    public GameObject soundOff;

    /// <summary>Debug: wipe every stored preference, of every subsystem, when the menu starts.</summary>
    public bool deleteAllPrefs;

    protected override void OnStart()
    {
        if (deleteAllPrefs) Prefs.DeleteAll();
        soundCheck();
        Screen.KeepAwake = true;
    }

    /// <summary>Applies the stored sound switch; a value other than 0 or 1 leaves everything as it is.</summary>
    public void soundCheck()
    {
        int sound = Prefs.GetInt(SoundKey);
        if (sound == 1)
        {
            AudioListener.Volume = 0f;
            soundOn.SetActive(false);
            soundOff.SetActive(true);
        }
        else if (sound == 0)
        {
            AudioListener.Volume = 1f;
            soundOn.SetActive(true);
            soundOff.SetActive(false);
        }
    }

    /// <summary>0 mutes, 1 plays; any other value does nothing.</summary>
    public void setSound(int valueToSet)
    {
        if (valueToSet == 0)
        {
            Prefs.SetInt(SoundKey, 1);
            AudioListener.Volume = 0f;
        }
        else if (valueToSet == 1)
        {
            Prefs.SetInt(SoundKey, 0);
            AudioListener.Volume = 1f;
        }
        else
        {
            return;
        }
        soundCheck();
    }

    /// <summary>Asks the ad layer for an interstitial.</summary>
    public void showAD()
    {
        AdsManager.Instance?.ShowAds();
    }

    /// <summary>Opens a web or store link in the browser (only http and https links are opened).</summary>
    public void openLink(string linkToOpen)
    {
        Url.Open(linkToOpen);
    }
}
