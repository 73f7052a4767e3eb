using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Walks its object along a <see cref="WaypointPath"/> in straight lines, in scaled time. At its start
/// it stands on point <see cref="StartIndex"/> (read once, so set it before the first frame) and heads
/// for the next; <see cref="CurrentIndex"/> is the point it is heading to. At the last point it goes
/// round again when <see cref="Loop"/> is set, else it stops there. A pause holds it where it is; on
/// resuming it walks from wherever the object now stands to the point it was heading to, round the
/// walls of <see cref="NavGrid.Current"/> when there is one and the straight way is blocked (the object
/// may have been led away meanwhile).
/// </summary>
public sealed class WaypointMover : Component
{
    public WaypointPath? Path;
    public int StartIndex;
    public float Speed = 1.5f;
    public bool Loop = true;
    public bool FaceDirection = true;

    float pauseLeft;   // scaled seconds until an automatic resume; 0 with a pause until Resume
    bool begun, planBack;
    readonly List<Vector3> detour = new(); // the way back to the path after a resume, nearest point first

    public int CurrentIndex { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>True once a path without looping has been walked to its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Holds the mover for some seconds of scaled time, or until <see cref="Resume"/> when 0.</summary>
    public void Pause(float seconds)
    {
        IsPaused = true;
        pauseLeft = seconds > 0 ? seconds : 0;
    }

    public void Resume()
    {
        if (IsPaused) planBack = true;
        IsPaused = false;
        pauseLeft = 0;
    }

    protected override void OnStart() => Begin();

    void Begin()
    {
        var points = Path?.Points;
        if (points == null || points.Count == 0) return;
        begun = true;
        int start = ((StartIndex % points.Count) + points.Count) % points.Count;
        Transform.Position = points[start];
        CurrentIndex = start;
        Advance(points);
        if (FaceDirection) Face(points[CurrentIndex] - points[start]);
    }

    protected override void OnUpdate()
    {
        var points = Path?.Points;
        if (points == null || points.Count == 0) return;
        if (!begun) { Begin(); return; }
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        if (IsPaused)
        {
            if (pauseLeft <= 0) return;
            pauseLeft -= dt;
            if (pauseLeft > 0) return;
            // The pause ran out part way through this frame: walk for the rest of it.
            dt = -pauseLeft;
            Resume();
        }
        if (IsFinished) return;
        if (CurrentIndex >= points.Count) CurrentIndex = points.Count - 1;

        var pos = Transform.Position;
        float step = Speed * dt;
        var heading = Vector3.Zero;
        if (planBack) PlanBack(pos, points[CurrentIndex]);
        while (step > 0 && detour.Count > 0)
        {
            var to = detour[0] - pos;
            float dist = to.Length();
            if (dist > step)
            {
                pos += to / dist * step;
                Transform.Position = pos;
                if (FaceDirection) Face(to);
                return;
            }
            if (dist > 1e-6f) heading = to;
            pos = detour[0];
            step -= dist;
            detour.RemoveAt(0);
        }
        // A loop of points all in one place would never use up the step; a turn of the path is enough.
        for (int guard = 0; step > 0 && guard <= points.Count; guard++)
        {
            var target = points[CurrentIndex];
            var to = target - pos;
            float dist = to.Length();
            if (dist > step)
            {
                heading = to;
                pos += to / dist * step;
                break;
            }
            if (dist > 1e-6f) heading = to;
            pos = target;
            step -= dist;
            if (!Advance(points)) break;
        }
        Transform.Position = pos;
        if (FaceDirection) Face(heading);
    }

    void PlanBack(Vector3 from, Vector3 to)
    {
        planBack = false;
        detour.Clear();
        var grid = NavGrid.Current;
        if (grid == null || !grid.IsWalkable(from) || !grid.IsWalkable(to)) return;
        var way = grid.FindPath(from, to);
        // Two points is the straight line, which the walk below takes anyway.
        if (way == null || way.Count <= 2) return;
        for (int i = 1; i < way.Count - 1; i++) detour.Add(way[i]);
    }

    /// <summary>Heads for the point after the current one; false at the end of a path that does not loop.</summary>
    bool Advance(List<Vector3> points)
    {
        int next = CurrentIndex + 1;
        if (next >= points.Count)
        {
            if (!Loop || points.Count == 1)
            {
                IsFinished = !Loop;
                return false;
            }
            next = 0;
        }
        CurrentIndex = next;
        return true;
    }

    void Face(Vector3 heading)
    {
        var flat = new Vector3(heading.X, 0, heading.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        Transform.EulerAnglesWorld = new Vector3(0, MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI, 0);
    }
}
