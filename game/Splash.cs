using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The first scene's timer: 11 s of game time after it starts, the main menu replaces the
/// splash. Every start request runs its own timer; whichever ends first loads the menu, and the others
/// end with the splash scene.
/// </summary>
public class Splash : Component
{
    protected override void OnStart()
    {
        StartSplash();
    }

    public void StartSplash()
    {
        StartRoutine(splashTimer());
    }

    IEnumerator splashTimer()
    {
        yield return Wait.Seconds(11);
        SceneManager.Load(BuildIndex.MainMenu);
    }

    /// <summary>Skips the wait: the menu replaces the splash at the end of this frame.</summary>
    public void Loadscene()
    {
        SceneManager.Load(BuildIndex.MainMenu);
    }
}
