using System.Collections;

namespace Afterbell.Platform;

/// <summary>Steps every running routine once a frame and decides when each wait is over.</summary>
internal static class RoutineScheduler
{
    // A hair of slack so that a wait of 1 s ends on the frame where 50 steps of 0.02 s add up to it.
    const double Slack = 1e-6;

    static readonly List<Routine> running = new();
    static readonly List<Routine> added = new();
    static bool stepping;

    static RoutineScheduler() => Engine.OnReset(Reset);

    public static int Count => running.Count + added.Count;

    /// <summary>Routines of one owner that are still running (tests wait for a component's work to end).</summary>
    public static int CountOf(Component owner) =>
        running.Count(r => r.IsRunning && r.owner == owner) + added.Count(r => r.IsRunning && r.owner == owner);

    public static Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (stepping) added.Add(r); else running.Add(r);
        Advance(r);
        return r;
    }

    public static void Stop(Routine? r) => r?.Finish();

    public static void StopAll(Component owner)
    {
        foreach (var r in running) if (r.owner == owner) r.Finish();
        foreach (var r in added) if (r.owner == owner) r.Finish();
    }

    /// <summary>Steps each routine whose wait is over; called once a frame after the frame update.</summary>
    public static void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var r = running[i];
                if (!r.IsRunning || r.lastStepFrame == Clock.FrameCount) continue;
                if (Ready(r)) Advance(r);
            }
        }
        finally
        {
            stepping = false;
        }
        running.RemoveAll(r => !r.IsRunning);
        if (added.Count > 0)
        {
            foreach (var r in added) if (r.IsRunning) running.Add(r);
            added.Clear();
        }
    }

    static bool Ready(Routine r)
    {
        switch (r.waitingOn)
        {
            case null: return true;
            case Wait w when w.kind == Wait.Kind.Scaled: return Clock.Time + Slack >= r.resumeAt;
            case Wait w when w.kind == Wait.Kind.Real: return Clock.UnscaledTime + Slack >= r.resumeAt;
            case Wait w:
                try { return w.condition!(); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "A routine's wait condition threw");
                    r.Finish();
                    return false;
                }
            case Routine other: return other.IsDone;
            case SceneLoad load: return load.IsDone || load.Failed;
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    static void Advance(Routine r)
    {
        r.lastStepFrame = Clock.FrameCount;
        r.waitingOn = null;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                var who = r.owner != null ? $"{r.owner.GetType().Name} on '{r.owner.GameObject.Name}'" : "an engine routine";
                Log.Exception(ex, $"A routine of {who} threw and was ended");
                r.Finish();
                return;
            }
            if (!r.IsRunning) return; // stopped from inside itself
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Finish(); return; }
                continue; // the routine that yielded this one goes on at once
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case Wait w:
                    r.waitingOn = w;
                    r.resumeAt = w.kind switch
                    {
                        Wait.Kind.Scaled => Clock.Time + w.seconds,
                        Wait.Kind.Real => Clock.UnscaledTime + w.seconds,
                        _ => 0,
                    };
                    return;
                default:
                    r.waitingOn = top.Current;
                    return;
            }
        }
        if (r.stack.Count == 0) r.Finish();
    }

    static void Reset()
    {
        foreach (var r in running) r.Finish();
        foreach (var r in added) r.Finish();
        running.Clear();
        added.Clear();
        stepping = false;
    }
}
