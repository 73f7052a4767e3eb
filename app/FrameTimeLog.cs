using System.Globalization;
using System.Text;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>
/// For measuring: with <c>AFTERBELL_FRAME_TIMES=FILE</c> the run writes, when it ends, one line per frame
/// to FILE: the real time at the frame's start and the length of the frame before it, in milliseconds
/// (in the window, the real time between two steps, so a frame that held the loop up shows as a long one).
/// </summary>
public sealed class FrameTimeLog : EngineSystem
{
    readonly StringBuilder lines = new();

    public override int Order => -2000;

    public static FrameTimeLog? StartIfAsked() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("AFTERBELL_FRAME_TIMES")) ? null : Engine.System<FrameTimeLog>();

    protected override void BeginFrame() =>
        lines.Append(CultureInfo.InvariantCulture, $"{Clock.UnscaledTime * 1000.0:0.0} {Clock.UnscaledDeltaTime * 1000.0:0.00}\n");

    public void Write()
    {
        var path = Environment.GetEnvironmentVariable("AFTERBELL_FRAME_TIMES")!;
        try
        {
            File.WriteAllText(path, lines.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The frame times could not be written to {path}: {ex.Message}");
        }
    }
}
