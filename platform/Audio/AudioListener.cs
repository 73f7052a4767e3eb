namespace Afterbell.Platform;

/// <summary>
/// The ears of the game, at the current camera. Its volume scales every sound and lasts for the whole run
/// (the main menu's sound switch sets it); pausing it holds every voice where it is.
/// </summary>
public static class AudioListener
{
    static float volume = 1f;
    static volatile bool pause;

    /// <summary>Master volume, kept between 0 (silent) and 1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public static bool Pause
    {
        get => pause;
        set => pause = value;
    }

    internal static void Reset()
    {
        volume = 1f;
        pause = false;
    }
}
