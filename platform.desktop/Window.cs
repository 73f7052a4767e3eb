using System.Diagnostics;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>How to run the window.</summary>
/// <param name="Title">The window's title.</param>
/// <param name="Frames">Quit after this many frames; null runs until the window is closed or the game quits.</param>
/// <param name="Screenshot">Save the last frame drawn (3D and UI) to this PNG file.</param>
/// <param name="LoadFirstScene">Called once the window and its drawing are ready, before the first frame.</param>
public sealed record WindowOptions(string Title, int? Frames, string? Screenshot, Action LoadFirstScene)
{
    /// <summary>The game's input comes from a script (the autoplay bot), not the keyboard and mouse.</summary>
    public bool ScriptedInput { get; init; }

    /// <summary>Steps the engine by this many seconds a frame instead of the frame's real length, so a scripted run repeats exactly.</summary>
    public float? FixedStep { get; init; }

    /// <summary>The window's size when it opens, in pixels; null opens it at 1280x720.</summary>
    public (int Width, int Height)? Size { get; init; }
}

/// <summary>
/// The desktop window host. Each frame: the window's input goes into the engine, the engine steps by the
/// frame's real length (a hitch counts as at most <see cref="MaxFrameSeconds"/>), then the 3D view and
/// the UI are drawn. It aims at 60 frames a second; <c>AFTERBELL_UNCAPPED=1</c> turns off vsync and the
/// cap so a benchmark sees what the machine can do, and <c>AFTERBELL_MSAA=1</c> smooths edges (4x).
/// </summary>
public static class Window
{
    public const int StartWidth = 1280, StartHeight = 720;
    public const float MaxFrameSeconds = 0.1f;
    public const int TargetFps = 60;

    // The first frames build the shaders' machine code and upload the scene: the settled rate is taken after them.
    const int WarmUpFrames = 10;

    public static int Run(WindowOptions options)
    {
        if (DisplayCheck.Problem() is { } noScreen)
        {
            Report(noScreen);
            return 1;
        }
        // From here an X error or a lost screen ends the run in words, not by the X library's own exit.
        XErrors.Install();
        WindowLibraryLog.Install();
        bool uncapped = Environment.GetEnvironmentVariable("AFTERBELL_UNCAPPED") == "1";
        var flags = ConfigFlags.ResizableWindow;
        // Multisampling costs a software renderer (a virtual screen) a third of its frame rate: opt in.
        if (Environment.GetEnvironmentVariable("AFTERBELL_MSAA") == "1") flags |= ConfigFlags.Msaa4xHint;
        if (!uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var (width, height) = options.Size ?? (StartWidth, StartHeight);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window: could not open a window (no display? run under xvfb-run).");
            return 1;
        }
        // Escape belongs to the game (and lets go of the pointer), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Raylib's own cap (a sleep after each frame) lands a frame or two short of 60 a second; the pacer
        // keeps to the mark.
        Raylib.SetTargetFPS(0);

        var textures = new TextureCache();
        var font = new UiFont();
        var scene = new SceneDrawer(textures);
        var view = new ViewCache(enabled: (flags & ConfigFlags.Msaa4xHint) == 0 && Environment.GetEnvironmentVariable("AFTERBELL_VIEW_COPY") != "0");
        var ui = new UiDrawer(textures, font);
        var input = new InputReader();
        var audio = new AudioOut();
        var previousMeasure = TextMetrics.Measure;
        var previousLineHeight = TextMetrics.LineHeight;
        TextMetrics.Measure = font.Measure;
        TextMetrics.LineHeight = UiFont.LineHeight;

        int code = 0;
        try
        {
            ReportSize();
            options.LoadFirstScene();
            code = Loop(options, scene, view, ui, font, input, textures, uncapped);
        }
        finally
        {
            TextMetrics.Measure = previousMeasure;
            TextMetrics.LineHeight = previousLineHeight;
            audio.Dispose();
            input.Dispose();
            view.Dispose();
            scene.Dispose();
            font.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    static int Loop(WindowOptions options, SceneDrawer scene, ViewCache view, UiDrawer ui, UiFont font, InputReader input, TextureCache textures, bool uncapped)
    {
        long frame = 0;
        long limit = options.Frames ?? long.MaxValue;
        bool focused = Raylib.IsWindowFocused();
        bool saved = options.Screenshot == null;
        var clock = Stopwatch.StartNew();
        var pacer = uncapped ? null : new FramePacer(clock, TargetFps);
        // Made once: a method group handed over in the loop would be a new delegate every frame.
        Action? pollWhileWaiting = options.ScriptedInput ? null : input.PollAndSample;
        double lastStep = 0, warmedUp = 0;
        var split = new FrameSplit(WarmUpFrames);
        // The settled frames' lengths (start to start), the last few thousand, for the median frame.
        var periods = new long[4096];
        long previousStart = 0;

        // The close request is kept by the reader across its many looks at the events a frame; a scripted
        // run looks once a frame (at the end of drawing), and the window's own flag still holds it here.
        while (frame < limit && !input.CloseRequested && !Raylib.WindowShouldClose() && !Engine.QuitRequested && XErrors.Problem == null)
        {
            ReportSize();
            // A window that opens without focus (a virtual screen has no window manager) is not a focus loss;
            // only changes after the first frame are.
            bool nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Engine.SetFocus(focused);
            }

            long t0 = Stopwatch.GetTimestamp();
            if (frame > WarmUpFrames) periods[(frame - WarmUpFrames - 1) % periods.Length] = t0 - previousStart;
            previousStart = t0;
            if (!options.ScriptedInput) input.Read();
            double now = clock.Elapsed.TotalSeconds;
            if (frame == WarmUpFrames) warmedUp = now;
            Engine.Step(options.FixedStep ?? (frame == 0 ? 1f / TargetFps : (float)Math.Clamp(now - lastStep, 0.0, MaxFrameSeconds)));
            lastStep = now;
            input.FollowCapture();
            frame++;

            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            view.DrawFrame(scene, ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (!saved && frame == limit) saved = Save(options.Screenshot!);
            long t2 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            font.UploadOneReady();
            // The end of the frame read the window's events: note the presses and releases among them, and
            // keep reading while the pacer waits, so a click between two frames is not lost.
            if (!options.ScriptedInput) input.Sample();
            textures.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            pacer?.Wait(pollWhileWaiting);
            split.Add(frame, t1 - t0, t2 - t1, t3 - t2);
        }

        // Closed or quit before the frame count: the last frame is drawn once more for the screenshot.
        if (!saved && XErrors.Problem == null)
        {
            Raylib.BeginDrawing();
            view.DrawFrame(scene, ui, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Save(options.Screenshot!);
            Raylib.EndDrawing();
        }

        double seconds = clock.Elapsed.TotalSeconds, timedSeconds = seconds - warmedUp;
        long timed = frame - WarmUpFrames;
        if (timed > 0) periods[(timed - 1) % periods.Length] = Stopwatch.GetTimestamp() - previousStart;
        if (frame > 0 && seconds > 0)
        {
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frame;
            string settled = timed > 0 && timedSeconds > 0
                ? $" ({timed / timedSeconds:0.0} after the first {WarmUpFrames}, median frame {MedianMs(periods, (int)Math.Min(timed, periods.Length)):0.000} ms)" : "";
            Log.Info($"Window: {frame} frames in {seconds:0.00} s, {frame / seconds:0.0} fps{settled} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(uncapped ? " (uncapped)" : "")}, {scene.Drawn} shapes drawn in {scene.Draws} draws ({scene.BatchesDrawn} of them batches of still shapes), {scene.Skipped} skipped ({scene.Hid} of them hidden behind walls), and {ui.Count} UI commands and {ui.BannerCount} ad views in the last frame ({Ms(ui.BannerTicks):0.000} ms a frame drawing them); the 3D view copied in {view.Copied} frames, drawn into its copy in {view.Refreshed}, under a full-screen cover in {view.Covered}; per frame after the first {WarmUpFrames} {split.StepMs:0.00} ms step, {split.DrawMs:0.00} ms draw, {split.EndMs:0.00} ms end of frame.");
        }
        if (XErrors.Problem is { } lost)
        {
            Report(lost);
            return XErrors.LostExitCode;
        }
        return 0;
    }

    /// <summary>Says why the window stops on the console, in the log and in the crash log, since no window will.</summary>
    internal static void Report(string text)
    {
        Log.Error(text);
        Log.Flush();
        Afterbell.Platform.Sdk.CrashReporting.Log(text);
    }

    static double MedianMs(long[] ticks, int count)
    {
        var sorted = ticks[..count];
        Array.Sort(sorted);
        long middle = count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2;
        return middle * 1000.0 / Stopwatch.Frequency;
    }

    static bool densityKnown;

    static void ReportSize()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // The monitor is asked again only when the window changes size (a move to another monitor comes with one, mostly).
        if (width != Screen.Width || height != Screen.Height || !densityKnown)
        {
            densityKnown = true;
            Screen.Dpi = Density();
        }
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>Dots per inch of the window's monitor from its physical size, else the window's scale at 96 dpi.</summary>
    static float Density()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int pixels = Raylib.GetMonitorWidth(monitor), millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (pixels > 0 && millimetres > 0) return pixels / (millimetres / 25.4f);
        return 96f * Raylib.GetWindowScaleDPI().X;
    }

    /// <summary>Saves what has been drawn so far this frame, before it is shown.</summary>
    static bool Save(string file)
    {
        var full = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // The UI is still in Raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Window: saved the screen to {full}");
        else Log.Error($"Window: could not save the screen to {full}");
        return true;
    }
}
