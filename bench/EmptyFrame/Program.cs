using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A Raylib window of the game's size (1280x720) that clears and swaps, nothing else, uncapped: what a
// frame costs this machine before anything is drawn. bench/frame-cost.sh runs it beside the game's scenes.
//
//   Afterbell.EmptyFrame [--frames N]
//
// Prints "Empty: N frames in S s, F fps, median frame M ms at WxH." over the frames after the first 10,
// as the game's window measures its own.

const int WarmUpFrames = 10;
int frames = 1200;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames > WarmUpFrames)
        continue;
    Console.Error.WriteLine($"Usage: Afterbell.EmptyFrame [--frames N] (N above {WarmUpFrames}).");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Empty frame");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Empty: could not open a window (no display? run under xvfb-run).");
    return 1;
}
Raylib.SetTargetFPS(0);

var times = new double[frames - WarmUpFrames];
long last = 0, first = 0;
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    long now = Stopwatch.GetTimestamp();
    if (f == WarmUpFrames) first = now;
    if (f > WarmUpFrames) times[f - WarmUpFrames - 1] = (now - last) * 1000.0 / Stopwatch.Frequency;
    last = now;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
}
long end = Stopwatch.GetTimestamp();
times[^1] = (end - last) * 1000.0 / Stopwatch.Frequency;
double seconds = (end - first) / (double)Stopwatch.Frequency;
Array.Sort(times);
int timed = times.Length;
double median = timed % 2 == 1 ? times[timed / 2] : (times[timed / 2 - 1] + times[timed / 2]) / 2;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Empty: {timed} frames in {seconds:0.00} s, {timed / seconds:0.0} fps, median frame {median:0.000} ms at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}."));
Raylib.CloseWindow();
return 0;
