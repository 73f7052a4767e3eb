using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Ads;

/// <summary>
/// The full-screen promotion window's behaviour. While the window is open the game is paused (audio and
/// time) and the network banners are hidden; the open events run at once and the delayed events after
/// <see cref="delay"/> real seconds. Closing it lets the game go on at the time scale it had and asks for
/// the banner again.
/// </summary>
public class InhouseAd : Component
{
    float currentTimeScale;
    public float delay;
    public GameEvent? OpenEvents = new();
    public GameEvent? DelayEvents = new();

    TimeHold? hold;

    protected override void OnEnabled()
    {
        OpenEvents?.Invoke();
        StartRoutine(Delay());
        PauseApp(true);
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner();
    }

    protected override void OnDisabled()
    {
        PauseApp(false);
        AdsManager.Instance?.ShowBanner();
    }

    protected override void OnDestroyed()
    {
        // A window that goes with its scene while open must not leave the game paused.
        if (hold != null) PauseApp(false);
    }

    /// <summary>
    /// True pauses audio and time and saves the time scale; false lets both go on at the saved scale. The
    /// pause is a hold on the engine's time, so whatever else sets the time scale meanwhile (the ad core's
    /// reload sets 1) changes the scale underneath and the game stays paused until the window lets go. A
    /// pause while already paused keeps the scale saved by the first, so the close restores the game's own.
    /// </summary>
    public void PauseApp(bool state)
    {
        if (state)
        {
            AudioListener.Pause = true;
            if (hold == null)
            {
                currentTimeScale = Clock.UnheldTimeScale;
                hold = Clock.Hold("the full-screen promotion");
            }
        }
        else
        {
            AudioListener.Pause = false;
            hold?.Release();
            hold = null;
            Clock.TimeScale = currentTimeScale;
        }
    }

    IEnumerator Delay()
    {
        yield return Wait.RealSeconds(delay);
        DelayEvents?.Invoke();
    }
}
