using System.Text.Json;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>
/// The game's window on a virtual screen of the test's own, treated as a desktop treats a program: asked to
/// close by the window manager, destroyed from outside, left without its screen, clicked by a quick mouse.
/// Each run starts from a data folder whose progress says three levels are done, so a run that loses the
/// progress shows.
/// </summary>
public sealed class WindowEndingTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(60);

    static AppProcess WithProgress()
    {
        var app = new AppProcess();
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(Path.Combine(app.DataDir, "prefs.json"), """{"ints": {"LevelsCompleted": 3}, "floats": {}, "strings": {}}""");
        return app;
    }

    static int StoredInt(AppProcess app, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, "prefs.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    static string CrashLog(AppProcess app)
    {
        var file = Path.Combine(app.DataDir, "crash.log");
        return File.Exists(file) ? File.ReadAllText(file) : "";
    }

    /// <summary>Starts the game on the screen and waits for its window and for its scene to have started (its session counted).</summary>
    static (AppProcess.Running Run, ulong Window) Open(AppProcess app, VirtualScreen screen, params string[] args)
    {
        var run = app.Start(window: true, screen.Name, args);
        ulong window = screen.WaitForWindow("Afterbell", WindowTimeout);
        var analytics = Path.Combine(app.DataDir, "analytics.jsonl");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (window != 0 && clock.Elapsed < WindowTimeout && !(File.Exists(analytics) && File.ReadAllText(analytics).Contains("Session")))
            Thread.Sleep(100);
        if (window == 0 || clock.Elapsed >= WindowTimeout) Assert.Fail($"no game window came up:\n{run.Wait(TimeSpan.FromSeconds(5)).Output}");
        Thread.Sleep(500);
        return (run, window);
    }

    [VirtualScreenTheory]
    [InlineData("1")] // the main menu
    [InlineData("3")] // the game, with the level's start panel up
    public void The_window_managers_close_request_quits_with_0_keeping_the_progress(string scene)
    {
        using var app = WithProgress();
        using var screen = new VirtualScreen();
        var (run, window) = Open(app, screen, "--scene", scene);

        screen.RequestClose(window);
        var result = run.Wait(Timeout);

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        Assert.Matches(@"Window: \d+ frames in", result.Output);
        Assert.Equal(3, StoredInt(app, "LevelsCompleted"));
        Assert.True(StoredInt(app, "Session") >= 1, "the run's own preferences were not written");
    }

    [VirtualScreenTheory]
    // how the window is taken away | what the crash log says
    [InlineData("destroy", "the X server reported BadDrawable")]
    [InlineData("screen", "the connection to the X server")]
    public void A_window_taken_away_from_outside_ends_in_words_with_the_progress_kept(string how, string said)
    {
        using var app = WithProgress();
        using var screen = new VirtualScreen();
        var (run, window) = Open(app, screen, "--scene", "3");

        if (how == "destroy") screen.Destroy(window);
        else screen.Kill();
        var result = run.Wait(Timeout);

        // 1, not a signal's 128 and up (139: a segmentation fault) nor the X library's own exit without a word.
        Assert.True(result.ExitCode == 1, $"the game exited with {result.ExitCode}:\n{result.Output}");
        Assert.Contains(said, CrashLog(app));
        Assert.Contains(said, File.ReadAllText(Path.Combine(app.DataDir, "afterbell.log")));
        Assert.Equal(3, StoredInt(app, "LevelsCompleted"));
        Assert.True(StoredInt(app, "Session") >= 1, "the run's own preferences were not written");
    }

    [VirtualScreenFact]
    public void A_screen_without_OpenGL_gets_the_no_screen_message_not_a_crash()
    {
        using var app = new AppProcess();
        using var screen = new VirtualScreen("-extension", "GLX");

        var result = app.Start(window: true, screen.Name, "--scene", "1", "--frames", "5").Wait(Timeout);

        Assert.True(result.ExitCode == 1, $"the game exited with {result.ExitCode}, not 1:\n{result.Output}");
        Assert.Contains("has no OpenGL", result.Output);
        Assert.Contains("no screen to open the window on", CrashLog(app));
    }

    [VirtualScreenFact(FakesInput = true)]
    public void A_move_and_a_click_in_one_batch_press_the_button_at_the_new_place()
    {
        using var app = new AppProcess();
        using var screen = new VirtualScreen();
        var (run, window) = Open(app, screen, "--scene", "1");
        // Five times: the pointer rests on open screen at the bottom left, then one batch takes it to the
        // sound switch in the top right corner (x 1160-1240, y 40-120 at 1280x720) and clicks there. A click
        // taken where the pointer rested presses nothing, and the switch ends the other way round.
        for (int i = 0; i < 5; i++)
        {
            screen.MovePointer(200, 600);
            Thread.Sleep(300);
            screen.MoveAndClick(1200, 80);
            Thread.Sleep(300);
        }
        screen.RequestClose(window);
        var result = run.Wait(Timeout);

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        Assert.Equal(1, StoredInt(app, "Sound")); // muted: five clicks, five switches
    }
}
