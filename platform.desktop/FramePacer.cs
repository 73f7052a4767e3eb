using System.Diagnostics;

namespace Afterbell.Desktop;

/// <summary>
/// Holds the frame rate at a target by waiting for fixed deadlines (start + k / fps) rather than for a
/// period after each frame, so waits that oversleep a little do not add up to a slower rate. After a frame
/// that runs late the next ones skip their wait until the rate is made up; after a real stall (a loading
/// hitch, a dragged window) the deadlines start again from now rather than racing to catch up.
/// </summary>
internal sealed class FramePacer
{
    readonly Stopwatch clock;
    const int CatchUpFrames = 4;

    readonly double period;
    double deadline = double.NaN;

    public FramePacer(Stopwatch clock, int fps)
    {
        this.clock = clock;
        period = 1.0 / fps;
    }

    /// <summary>How often <see cref="Wait"/> hands the time to its poll while it sleeps.</summary>
    public const int PollMilliseconds = 2;

    /// <summary>
    /// Waits for the next deadline. With a <paramref name="poll"/>, it is called every couple of milliseconds
    /// of the sleep (the window reads its input there, so a click shorter than a frame is still seen).
    /// </summary>
    public void Wait(Action? poll = null)
    {
        double now = clock.Elapsed.TotalSeconds;
        deadline = double.IsNaN(deadline) ? now + period : deadline + period;
        if (deadline < now - CatchUpFrames * period) deadline = now;
        if (poll != null)
            while (deadline - now > PollMilliseconds / 1000.0 + 0.0025)
            {
                Thread.Sleep(PollMilliseconds);
                poll();
                now = clock.Elapsed.TotalSeconds;
            }
        // Sleep most of the way (the system's sleep oversleeps by up to a millisecond or so), then spin.
        double left = deadline - now;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
    }
}
