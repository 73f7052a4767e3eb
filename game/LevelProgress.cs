using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>The player's stored progress, read the one way every screen reads it.</summary>
public static class LevelProgress
{
    /// <summary>
    /// The unlock frontier "LevelsCompleted". The game only ever raises it from 0, so a value below 0
    /// comes from a damaged file; it reads as 0, and level 0 stays open.
    /// </summary>
    public static int LevelsCompleted => Math.Max(0, Prefs.GetInt("LevelsCompleted"));
}
