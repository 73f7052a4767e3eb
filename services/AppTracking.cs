using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Services;

/// <summary>
/// Holds the app-tracking prompt. This platform asks for no tracking permission, so the prompt shows
/// nothing; the ad core only needs the holder to exist and answer <see cref="ShowTracking"/>.
/// </summary>
public class AppTracking : Component
{
    /// <summary>Seconds (scaled) the start routine waits when <see cref="Manual"/> is false.</summary>
    public float DelayInTracking = 4;

    /// <summary>True: the prompt is asked for only through <see cref="ShowTracking"/>.</summary>
    public bool Manual = true;

    static AppTracking? _Instance;

    /// <summary>The start routine, while it runs and after it has ended.</summary>
    internal Routine? startRoutine;

    /// <summary>The stored holder, without a scene search; null before one is created or once it is destroyed.</summary>
    public static AppTracking? Instance => _Instance.IsMissing() ? null : _Instance;

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnStart()
    {
        startRoutine = StartRoutine(Tracking());
    }

    IEnumerator Tracking()
    {
        if (!Manual) yield return Wait.Seconds(DelayInTracking);
    }

    public void ShowTracking()
    {
    }
}
