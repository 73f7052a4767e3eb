namespace Afterbell.Platform;

/// <summary>
/// The ears of the game, at the current camera. Its volume scales every sound and lasts for the whole run
/// (the main menu's sound switch sets it); pausing it holds every voice where it is. A pause hold on the
/// game's time (<see cref="Clock.Hold"/>) pauses it too, over whatever was written here.
/// </summary>
public static class AudioListener
{
    static float volume = 1f;
    static volatile bool pause;

    static AudioListener() => Engine.OnReset(Reset);

    /// <summary>Master volume, kept between 0 (silent) and 1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while paused by a write or by a pause hold; a write sets the pause underneath the holds.</summary>
    public static bool Pause
    {
        get => pause || Clock.IsHeld;
        set => pause = value;
    }

    static void Reset()
    {
        volume = 1f;
        pause = false;
    }
}
