using System.Collections;
using System.Globalization;
using Afterbell.Ads;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.Game;

// How a level ends: completed (a scene signal calls levelComplete), failed (the clown's catch or the scene
// calls levelFailed) or skipped by watching a rewarded ad; the complete panel's next and random buttons;
// rewards granted by name; and the buttons that only ask for an interstitial. The unlock frontier
// is LevelProgress.LevelsCompleted: completing or skipping a level at or beyond it raises it by one, never more.
public partial class GameManager
{
    /// <summary>The stored unlock frontier, read afresh at each use.</summary>
    static int F => LevelProgress.LevelsCompleted;

    /// <summary>The name of the reward being granted (a string), read back by <see cref="rewardUser"/>.</summary>
    const string RewardedNameKey = "rewardedName";

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void levelComplete(float delay)
    {
        StartRoutine(levelCompleteCo(delay));
    }

    public IEnumerator levelCompleteCo(float delay)
    {
        yield return Wait.Seconds(delay);
        levelCompletePanel.SetActive(true);
        // Each routine tests the frontier when its own wait ends, so two at once raise it only once.
        if (L < F) Log.Info("Nothing Happened");
        else LevelProgress.LevelsCompleted = F + 1;
        if (L > 6)
        {
            nextLevelButton.SetActive(false);
            playRandomLevelBtn.SetActive(true);
        }
        AdsManager.Instance?.ShowAds();
        NelAnalytics.Instance?.LogEvent("level_completed_" + Decimal(L));
    }

    public void levelFailed()
    {
        StartRoutine(levelFailedCo());
    }

    /// <summary>The failed road, also started on <see cref="instance"/> by the clown's catch.</summary>
    public IEnumerator levelFailedCo()
    {
        yield return Wait.Seconds(3);
        levelFailedPanel.SetActive(true);
        Clock.TimeScale = 0f;
        AdsManager.Instance?.ShowAds();
        NelAnalytics.Instance?.LogEvent("level_failed" + Decimal(L));
    }

    /// <summary>Stores the next level; the button that calls it also loads the game scene.</summary>
    public void onNextButtonClick()
    {
        LevelProgress.StoredLevel = L + 1;
    }

    /// <summary>Stores one of the levels 0 to 6 at random; the frontier stays where it is.</summary>
    public void _playRandomLevel()
    {
        LevelProgress.StoredLevel = Rng.Range(0, 7);
    }

    /// <summary>Asks for a rewarded ad; only a reward the network reports moves the player on.</summary>
    public void skipLevel()
    {
        AdsManager.Instance?.ShowRewardedAds(skipRewarded);
    }

    void skipRewarded()
    {
        int l = L;
        if (l < F)
        {
            LevelProgress.StoredLevel = l + 1;
            Log.Info("Level Skipped Without increment");
        }
        else
        {
            Log.Info("Level Completed With increment");
            LevelProgress.LevelsCompleted = F + 1;
            LevelProgress.StoredLevel = l + 1;
        }
        var screen = loading.instance;
        if (screen.IsMissing())
        {
            // The game scene carries a loading screen; without one the next level still loads, only without the bar.
            Log.Warning("There is no loading screen in the scene; the next level loads without one.");
            SceneManager.Load(BuildIndex.Game);
            return;
        }
        screen!.StartRoutine(screen.loadingScreen(BuildIndex.Game));
    }

    public void showRewarded(string rewardedName)
    {
        Prefs.SetString(RewardedNameKey, rewardedName);
        rewardUser();
        // The skip road has made its own request, the one that carries the skip.
        if (rewardedName != "Skip") AdsManager.Instance?.ShowRewardedAds();
    }

    public void rewardUser()
    {
        string rewardedName = Prefs.GetString(RewardedNameKey);
        if (rewardedName == "Skip")
        {
            Log.Info("Level Skipped");
            skipLevel();
        }
        else if (rewardedName == "Hint")
        {
            Log.Info("Hint Shown");
            hintPanel.SetActive(true);
        }
    }

    public void hint()
    {
        AdsManager.Instance?.ShowAds();
    }

    public void ad()
    {
        AdsManager.Instance?.ShowAds();
    }

    public void pauseButton()
    {
        AdsManager.Instance?.ShowAds();
    }

    public void back()
    {
    }

    public void restart()
    {
    }

    public void hideBottomLeftNative()
    {
    }

    public void showBottomLeftNative()
    {
    }
}
