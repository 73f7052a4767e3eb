using System.Runtime.CompilerServices;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>Sets the engine up for a run and drives it, headless or in the window.</summary>
public static class GameHost
{
    public const float HeadlessFrame = 1f / 60f;
    public const int AutoplaySeed = 1;

    public static int Run(AppOptions options)
    {
        try
        {
            return RunGame(options);
        }
        catch (ContentException ex)
        {
            // A missing or broken content file is the player's to fix: say which, without a stack trace.
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    static int RunGame(AppOptions options)
    {
        Engine.Reset();
        using var folderLock = OpenDataFolder(options);
        // An autoplay run repeats exactly, so it has a seed even when none is given.
        if (options.Seed is int seed) Rng.Seed(seed);
        else if (options.Autoplay != null) Rng.Seed(AutoplaySeed);
        else Rng.Seed(Environment.TickCount);

        if (options.Spot != null) SpotOption.Install(options.Spot);
        FrontEnd.AdsDebugPanel.OpenAtStart = options.AdsDebug;
        SceneManager.SetBuildList(BuildList(options));
        if (options.Scene < 0 || options.Scene >= SceneManager.BuildCount)
        {
            Console.Error.WriteLine($"--scene {options.Scene}: the build list holds scenes 0 to {SceneManager.BuildCount - 1}.");
            return 2;
        }

        if (options.Autoplay is int level)
        {
            int result = options.Headless ? AutoplayHeadless(options, level) : AutoplayWindow(options, level);
            Engine.Shutdown();
            return result;
        }
        var frameTimes = FrameTimeLog.StartIfAsked();
        int code = options.Headless ? RunHeadless(options) : RunWindow(options);
        frameTimes?.Write();
        Engine.Shutdown();
        return code;
    }

    /// <summary>
    /// Sets up the data folder: this copy takes it (or hears that another copy holds it), keeps the last
    /// run's log, and opens the preferences, analytics and crash logs in it. Whatever fails, the game runs:
    /// a folder that cannot be made or is held elsewhere leaves the progress in memory, and says so.
    /// </summary>
    static DataFolderLock? OpenDataFolder(AppOptions options)
    {
        if (!DataFolder.TryCreate(out var problem))
        {
            CrashLog.Install(null);
            Log.Configure(console: true, filePath: null);
            Log.Error(problem);
            Notices.Show(PrefsStore.NoticeKey, "Progress will not be saved this run: the data folder cannot be created.");
            return null;
        }
        CrashLog.Install(DataFolder.File("crash.log"));
        var folderLock = DataFolderLock.TryTake(DataFolder.Path, out _, out _);
        // The log belongs to the copy that holds the folder; another copy writes to the console only.
        Log.Configure(console: true, filePath: folderLock != null ? DataFolder.File("afterbell.log") : null);
        DataFolder.RemoveLeftovers();
        // An autoplay run keeps its preferences in memory: it starts fresh and leaves the player's progress alone.
        // Without the folder, the store tries it again and says why the progress stays in memory.
        if (options.Autoplay == null) Prefs.Open(DataFolder.File("prefs.json"), folderLock);
        Afterbell.Platform.Sdk.Analytics.Open(DataFolder.File("analytics.jsonl"));
        Afterbell.Platform.Sdk.CrashReporting.Open(DataFolder.File("crash.log"));
        return folderLock;
    }

    // Kept apart so that a headless run never loads the window's assembly, let alone the native library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int RunWindow(AppOptions options)
    {
        CodeWarmer.Start(typeof(Engine).Assembly, typeof(GameManager).Assembly, typeof(Afterbell.Desktop.Window).Assembly, typeof(GameHost).Assembly);
        return Afterbell.Desktop.Window.Run(new Afterbell.Desktop.WindowOptions(
            AppInfo.ProductName, options.Frames, options.Screenshot, () => LoadFirstScene(options))
        { FixedStep = options.FixedStep ? HeadlessFrame : null, Size = options.Size });
    }

    /// <summary>
    /// The run's build list. A run asked with <c>--ads</c> to start past the splash (which builds the ad
    /// layer itself) has its first scene build the ad layer ahead of its own objects, so that the scene
    /// holds every placement it holds when reached from the splash (the main menu's MORE GAMES list is there
    /// only while the ad layer runs).
    /// </summary>
    internal static IEnumerable<SceneEntry> BuildList(AppOptions options)
    {
        if (options.Demo) return new[] { DemoRoom.Entry("DemoRoom", 0) };
        var list = LevelFlow.BuildList().ToArray();
        int first = options.Autoplay != null ? BuildIndex.Game : options.Scene;
        if (options.Ads && first > BuildIndex.Splash && first < list.Length) list[first] = FrontEnd.AdLayer.BuiltFirst(list[first]);
        return list;
    }

    /// <summary>The first scene, and the test ad views when asked for.</summary>
    internal static void LoadFirstScene(AppOptions options)
    {
        SceneManager.LoadImmediately(options.Scene);
        TestAdViews(options);
    }

    static void TestAdViews(AppOptions options)
    {
        if (options.AdViews) FrontEnd.AdLayer.ShowTestViews();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int AutoplayWindow(AppOptions options, int level)
    {
        Autoplay.AutoplayBot? bot = null;
        string? problem = null;
        int code = Afterbell.Desktop.Window.Run(new Afterbell.Desktop.WindowOptions(
            AppInfo.ProductName, options.Frames, options.Screenshot, () =>
            {
                bot = Autoplay.AutoplayRun.Start(level, skipCutScenes: false, out problem, linger: 2f);
                if (bot == null) Engine.Quit();
                else TestAdViews(options);
            })
        { ScriptedInput = true, FixedStep = HeadlessFrame, Size = options.Size });
        return code != 0 ? code : Autoplay.AutoplayRun.ExitCode(bot, problem);
    }

    /// <summary>The bot on a fixed 1/60 s step; cut-scenes are skipped, as a player in a hurry would.</summary>
    static int AutoplayHeadless(AppOptions options, int level)
    {
        SceneManager.SynchronousLoads = true;
        var bot = Autoplay.AutoplayRun.Start(level, skipCutScenes: true, out var problem);
        if (bot == null) return Autoplay.AutoplayRun.ExitCode(bot, problem);
        TestAdViews(options);
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Step(HeadlessFrame);
        return Autoplay.AutoplayRun.ExitCode(bot, problem);
    }

    static int RunHeadless(AppOptions options)
    {
        SceneManager.SynchronousLoads = true;
        LoadFirstScene(options);
        long frames = options.Frames ?? long.MaxValue;
        for (long i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Step(HeadlessFrame);
        if (options.Screenshot != null) Log.Warning("--screenshot needs the window; a headless run draws nothing.");
        return 0;
    }
}
