using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The level grid: levels 0 up to the stored frontier (<see cref="LevelProgress.LevelsCompleted"/>) are
/// unlocked when the screen starts; the chosen level is stored (<see cref="LevelProgress.StoredLevel"/>)
/// for the game scene to set up.
/// </summary>
public class levelSelectionManager : Component
{
    /// <summary>One button per level, index = level; levels 0 to 7 are offered.</summary>
    public Button[] levelButtons = Array.Empty<Button>();

    /// <summary>One lock image per level index.</summary>
    public GameObject[] lockImage = Array.Empty<GameObject>();

    /// <summary>Levels the grid offers; indices from here on only show their lock image.</summary>
    const int OfferedLevels = 8;

    protected override void OnStart()
    {
        Screen.KeepAwake = true;
        int levelsCompleted = LevelProgress.LevelsCompleted;
        // The loop stops at the first index the scene has no button or lock for, so a huge stored
        // frontier costs no more than the grid itself.
        for (int k = 0; k <= levelsCompleted; k++)
        {
            if (k < OfferedLevels)
            {
                if (k >= levelButtons.Length) break;
                levelButtons[k].Interactable = true;
                if (k >= lockImage.Length) break;
                lockImage[k].SetActive(false);
            }
            else
            {
                if (k >= lockImage.Length) break;
                lockImage[k].SetActive(true);
            }
        }
    }

    public void selectLevel(int levelToPlay)
    {
        LevelProgress.StoredLevel = levelToPlay;
    }

    /// <summary>Asks the ad layer for an interstitial.</summary>
    public void showAD()
    {
        AdsManager.Instance?.ShowAds();
    }

    public void backbutton()
    {
    }
}
