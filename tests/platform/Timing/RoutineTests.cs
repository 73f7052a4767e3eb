/*
 * Starts routines on a host component and steps the clock by frames, noting in a shared list how
 * far each routine has got. The tests cover when waits end, how the time scale affects them, and
 * how stopping, throwing and nesting behave. A routine runs up to its first yield inside
 * StartRoutine, so marks can appear before a frame has passed.
 */
using System.Collections;

namespace Afterbell.Tests.Platform.Timing;

public class RoutineTests : EngineTest
{
    sealed class Host : Component { }

    readonly Host host = new GameObject("host").AddComponent<Host>();
    readonly List<string> marks = new();

    IEnumerator Timed()
    {
        marks.Add("begin");
        yield return Wait.Seconds(1);
        marks.Add($"scaled {Clock.Time:0.00}");
        yield return Wait.RealSeconds(1);
        marks.Add($"real {Clock.UnscaledTime:0.00}");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_waits_end_on_the_frame_they_are_due()
    {
        host.StartRoutine(Timed());
        Assert.Equal(new[] { "begin" }, marks);
        // 49 frames of 0.02 s make 0.98 s, just short of the wait; the 50th makes it 1.00. The
        // real wait starts there and ends 50 frames later, at 2.00.
        Frames(49, 0.02f);
        Assert.Single(marks);
        Frames(1, 0.02f);
        Assert.Equal("scaled 1.00", marks[1]);
        Frames(50, 0.02f);
        Assert.Equal("real 2.00", marks[2]);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_not_real_ones()
    {
        IEnumerator Both()
        {
            yield return Wait.RealSeconds(0.5f);
            marks.Add("real");
            yield return Wait.Seconds(0.5f);
            marks.Add("scaled");
        }
        Clock.TimeScale = 0;
        host.StartRoutine(Both());
        // One real second passes, enough for the 0.5 s real wait; the scaled wait that follows
        // gets no time at all.
        Frames(60);
        Assert.Equal(new[] { "real" }, marks);
        Clock.TimeScale = 1;
        // 0.5 s is 30 frames; the extra one leaves room for rounding in the summed frame times.
        Frames(31);
        Assert.Equal(new[] { "real", "scaled" }, marks);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_a_throwing_one_ends_alone()
    {
        // Assigned only when StartRoutine returns, after the first step has run, so the routine
        // must yield once before it can stop itself through this variable.
        Routine? self = null;
        IEnumerator StopsItself()
        {
            marks.Add("a");
            yield return null;
            host.StopRoutine(self);
            // Stopping does not cut the running step short: "b" is still noted, and the routine
            // just never resumes after the next yield.
            marks.Add("b");
            yield return null;
            marks.Add("never");
        }
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        self = host.StartRoutine(StopsItself());
        var bad = host.StartRoutine(Throws());
        // The routine that throws must end by itself, with its error logged, and leave the other
        // one and the frame loop running.
        Frames(5);
        Assert.Equal(new[] { "a", "b" }, marks);
        Assert.True(self.IsDone);
        Assert.True(bad.IsDone);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("bad step"));
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent()
    {
        IEnumerator Inner() { marks.Add("inner"); yield return null; marks.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); marks.Add("outer"); }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, marks);
        // One frame finishes the inner routine and carries on with the outer one; the return to
        // the parent costs no extra frame.
        Frames(1);
        Assert.Equal(new[] { "inner", "inner done", "outer" }, marks);
    }
}
