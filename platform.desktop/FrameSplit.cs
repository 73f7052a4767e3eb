using System.Diagnostics;

namespace Afterbell.Desktop;

/// <summary>
/// Where the settled frames' time went, for the window's log line: the engine's step, handing the 3D view
/// and the UI to OpenGL, and the end of the frame (a software renderer draws the frame's pixels there, then
/// it is shown). The first frames are left out, as they are from the settled rate: the first one starts
/// the whole scene and would stand for every frame after it.
/// </summary>
internal sealed class FrameSplit(int warmUpFrames)
{
    long step, draw, end, frames;

    /// <summary>Counts frame number <paramref name="frame"/> (from 1) once it is past the first ones; times in stopwatch ticks.</summary>
    public void Add(long frame, long stepTicks, long drawTicks, long endTicks)
    {
        if (frame <= warmUpFrames) return;
        step += stepTicks;
        draw += drawTicks;
        end += endTicks;
        frames++;
    }

    public double StepMs => Ms(step);
    public double DrawMs => Ms(draw);
    public double EndMs => Ms(end);

    double Ms(long ticks) => frames > 0 ? ticks * 1000.0 / Stopwatch.Frequency / frames : 0;
}
