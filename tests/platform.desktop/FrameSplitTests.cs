using System.Diagnostics;
using Afterbell.Desktop;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>The window's per-frame split says what a frame costs once running, not the scene's start spread over the run.</summary>
public class FrameSplitTests
{
    static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void The_first_frames_are_left_out_of_the_split_as_they_are_of_the_settled_rate()
    {
        var split = new FrameSplit(warmUpFrames: 10);
        Assert.Equal(0, split.StepMs);

        // The first frame starts the whole scene; the next nine still settle.
        split.Add(1, Ticks(200), Ticks(40), Ticks(30));
        for (int frame = 2; frame <= 10; frame++) split.Add(frame, Ticks(1), Ticks(5), Ticks(5));
        Assert.Equal(0, split.StepMs);

        for (int frame = 11; frame <= 40; frame++) split.Add(frame, Ticks(0.05), Ticks(2), Ticks(4));
        Assert.Equal(0.05, split.StepMs, 3);
        Assert.Equal(2, split.DrawMs, 3);
        Assert.Equal(4, split.EndMs, 3);
    }
}
