using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The loading screen: loads a scene by build index behind a progress bar. The load is held when it is
/// ready (it then reports 0.9), the bar stays at 90% for 3 s of game time, shows "100%" and lets the new
/// scene in. The new scene replaces the one that holds this screen, which ends the routine.
/// </summary>
public class loading : Component
{
    public static loading? instance;

    /// <summary>The loading panel, switched on when a load starts and never switched off by a load that works.</summary>
    public GameObject load;

    /// <summary>The progress bar.</summary>
    public Slider slider;

    /// <summary>The load in progress.</summary>
    public SceneLoad? asyn;

    /// <summary>The percentage.</summary>
    public Text text123;

    /// <summary>The last percentage written: the bar's value times 100.</summary>
    public float no;

    protected override void OnCreated()
    {
        if (instance.IsMissing()) instance = this;
    }

    public void load_screen(int Scene)
    {
        StartRoutine(loadingScreen(Scene));
    }

    public IEnumerator loadingScreen(int Scene)
    {
        // A failed level leaves the time scale at 0; the 3 s hold below is in game time.
        Clock.TimeScale = 1f;
        load.SetActive(true);
        asyn = SceneManager.LoadAsync(Scene);
        asyn.AllowActivation = false;
        while (!asyn.IsDone)
        {
            // An index outside the build list (or content that failed to prepare) never gets done: give
            // the player the screen behind back instead of a bar that waits for ever.
            if (asyn.Failed)
            {
                load.SetActive(false);
                yield break;
            }
            slider.Value = asyn.Progress;
            no = slider.Value * 100f;
            text123.Value = no + "%";
            if (asyn.Progress == 0.9f)
            {
                yield return Wait.Seconds(3);
                slider.Value = 1f;
                text123.Value = "100%";
                asyn.AllowActivation = true;
            }
            // One frame also after the release, so that "100%" is on screen before the scene changes.
            yield return null;
        }
    }
}
