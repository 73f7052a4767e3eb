using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.App.Autoplay;

/// <summary>
/// The <c>--autoplay LEVEL</c> mode: the game scene set up for that level, straight away, with the bot
/// from the level's solution script playing it. The run keeps its preferences in memory, so it starts
/// with nothing owned and the tutorials unseen, and the player's own progress is left alone.
/// </summary>
public static class AutoplayRun
{
    /// <summary>
    /// Loads the game scene on <paramref name="level"/> and puts the bot in it. The engine's build list must
    /// be set and the random numbers seeded. Null, with the reason, when the level or its script cannot be used.
    /// </summary>
    /// <param name="linger">Real seconds the game goes on after the run has ended, so a window shows how it ended.</param>
    public static AutoplayBot? Start(int level, bool skipCutScenes, out string? problem, float linger = 0f)
    {
        problem = null;
        if (level < 0 || level >= LevelTable.LevelCount)
        {
            problem = $"--autoplay {level}: the levels are 0 to {LevelTable.LevelCount - 1}.";
            return null;
        }
        LevelProgress.StoredLevel = level;
        SceneManager.LoadImmediately(BuildIndex.Game);
        if (SceneManager.ActiveScene.Prepared is not GameContent content || Game.GameManager.instance.IsMissing())
        {
            problem = "the game scene could not be built (the log says why).";
            return null;
        }
        SolutionScript script;
        try
        {
            script = SolutionScript.Load(level, content.Map);
        }
        catch (Exception ex) when (ex is ContentFormatException or ContentException)
        {
            problem = ex.Message;
            return null;
        }
        var bot = new GameObject("Autoplay").AddComponent<AutoplayBot>();
        bot.script = script;
        bot.map = content.Map;
        bot.skipCutScenes = skipCutScenes;
        bot.Finished.AddListener(_ => bot.StartRoutine(QuitAfter(linger)));
        return bot;
    }

    static System.Collections.IEnumerator QuitAfter(float seconds)
    {
        if (seconds > 0) yield return Wait.RealSeconds(seconds);
        Engine.Quit();
    }

    /// <summary>The process exit code of a finished run: 0 won, 1 lost; a run that never finished is 3.</summary>
    public static int ExitCode(AutoplayBot? bot, string? problem)
    {
        if (bot == null)
        {
            Console.Error.WriteLine("Autoplay: " + problem);
            return 2;
        }
        if (bot.Result is not { } result)
        {
            Console.Error.WriteLine($"Autoplay: the run stopped before the level ended, {bot.Where()}.");
            return 3;
        }
        if (result.Won) return 0;
        Console.Error.WriteLine("Autoplay: " + result.Reason);
        return 1;
    }
}
