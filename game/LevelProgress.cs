using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The level model the game keeps in the preferences store: the level the game scene sets up and the
/// unlock frontier. Every screen, the game's own and the app's, reads and writes them here.
/// </summary>
public static class LevelProgress
{
    public const string LevelToPlayKey = "LevelToPlay";
    public const string LevelsCompletedKey = "LevelsCompleted";

    /// <summary>
    /// The level the game scene sets up, from 0, read afresh at each use. It is stored as given: the next
    /// and skip roads add 1 without a limit, and the level selection stores what its button says.
    /// </summary>
    public static int StoredLevel
    {
        get => Prefs.GetInt(LevelToPlayKey);
        set => Prefs.SetInt(LevelToPlayKey, value);
    }

    /// <summary>
    /// The unlock frontier: levels 0 up to it are open. The game only ever raises it from 0, so a value
    /// below 0 comes from a damaged file; it reads as 0, and level 0 stays open.
    /// </summary>
    public static int LevelsCompleted
    {
        get => Math.Max(0, Prefs.GetInt(LevelsCompletedKey));
        set => Prefs.SetInt(LevelsCompletedKey, value);
    }

    /// <summary>Whether the stored level is one of <paramref name="levels"/> levels (0 up to one below it).</summary>
    public static bool IsStoredLevelIn(int levels)
    {
        int level = StoredLevel;
        return level >= 0 && level < levels;
    }

    /// <summary>
    /// The row of a by-level list of <paramref name="levels"/> entries that the stored level plays. An index
    /// past the last level (or a negative one from a broken file) keeps its place in the store, but the
    /// scene plays level 0 instead of failing half way through setting up.
    /// </summary>
    public static int Row(int levels) => IsStoredLevelIn(levels) ? StoredLevel : 0;
}
