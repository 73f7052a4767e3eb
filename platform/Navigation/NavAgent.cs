using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Walks its object along paths on <see cref="NavGrid.Current"/>, in scaled time: it speeds up at
/// <see cref="Acceleration"/> to <see cref="Speed"/>, turns to face where it goes at
/// <see cref="AngularSpeed"/> degrees a second, and stops once within <see cref="StoppingDistance"/> of
/// its destination. The object's position is the agent's feet. Disabling the agent stops it where it
/// is and forgets its path.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    public float AngularSpeed = 360f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    /// <summary>While set the agent keeps its path but does not move.</summary>
    public bool IsStopped;

    readonly List<Vector3> path = new();
    int corner;          // index of the path point it is heading to
    float speed;
    int goalCell = -1;   // the grid cell the current path was planned to; a new destination there only moves the end
    NavGrid? plannedOn;

    public Vector3 Destination { get; private set; }
    public bool HasPath => corner < path.Count;
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            float d = Vector3.Distance(Transform.Position, path[corner]);
            for (int i = corner + 1; i < path.Count; i++) d += Vector3.Distance(path[i - 1], path[i]);
            return d;
        }
    }

    /// <summary>Plans a path to a point (the nearest walkable one when it is off the grid); false without a grid, while disabled, or with no way there.</summary>
    public bool SetDestination(Vector3 target)
    {
        var grid = NavGrid.Current;
        if (grid == null || !IsActiveAndEnabled || !float.IsFinite(target.X + target.Y + target.Z)) return false;
        int cell = CellOf(grid, target);
        if (HasPath && grid == plannedOn && cell == goalCell && grid.IsWalkable(target))
        {
            // Same cell as the path already ends in: move the end only, no new search.
            var end = grid.NearestWalkable(target);
            path[^1] = end;
            Destination = end;
            return true;
        }
        var found = grid.FindPath(Transform.Position, target);
        path.Clear();
        corner = 0;
        if (found == null || found.Count == 0)
        {
            goalCell = -1;
            return false;
        }
        path.AddRange(found);
        corner = path.Count > 1 ? 1 : 0;
        Destination = path[^1];
        goalCell = cell;
        plannedOn = grid;
        return true;
    }

    /// <summary>Forgets the path.</summary>
    public void ResetPath()
    {
        path.Clear();
        corner = 0;
        goalCell = -1;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the object at a point at once (on its floor when walkable) and forgets the path.</summary>
    public void Warp(Vector3 p)
    {
        var grid = NavGrid.Current;
        Transform.Position = grid != null && grid.IsWalkable(p) ? grid.NearestWalkable(p) : p;
        ResetPath();
        speed = 0;
    }

    protected override void OnDisabled()
    {
        ResetPath();
        speed = 0;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0) return;
        if (IsStopped || !HasPath)
        {
            speed = 0;
            Velocity = Vector3.Zero;
            return;
        }
        var pos = Transform.Position;
        if (RemainingDistance <= StoppingDistance + 1e-4f)
        {
            if (StoppingDistance <= 0) Transform.Position = path[^1];
            ArriveStop();
            return;
        }
        speed = MathF.Min(Speed, speed + Acceleration * dt);
        // Slow down in time to stop at the end rather than overshoot.
        float left = RemainingDistance - StoppingDistance;
        if (Acceleration > 0) speed = MathF.Min(speed, MathF.Max(MathF.Sqrt(2 * Acceleration * left), Acceleration * dt));
        float step = MathF.Min(speed * dt, left);
        var start = pos;
        while (step > 1e-6f && corner < path.Count)
        {
            var to = path[corner] - pos;
            float dist = to.Length();
            if (dist <= step)
            {
                pos = path[corner];
                step -= dist;
                corner++;
            }
            else
            {
                pos += to / dist * step;
                step = 0;
            }
        }
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
        Face(Velocity, dt);
        if (corner >= path.Count) ArriveStop();
    }

    void ArriveStop()
    {
        path.Clear();
        corner = 0;
        goalCell = -1;
        speed = 0;
        Velocity = Vector3.Zero;
    }

    void Face(Vector3 v, float dt)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        float want = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        var e = Transform.EulerAnglesWorld;
        float diff = EulerAngles.Signed(want - e.Y);
        float maxTurn = AngularSpeed * dt;
        float turn = MathF.Abs(diff) <= maxTurn ? diff : MathF.Sign(diff) * maxTurn;
        Transform.EulerAnglesWorld = new Vector3(0, e.Y + turn, 0);
    }

    static int CellOf(NavGrid grid, Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - grid.Min.X) / grid.CellSize), cz = (int)MathF.Floor((p.Z - grid.Min.Z) / grid.CellSize);
        return cz * grid.Width + cx + (int)MathF.Round(p.Y / MathF.Max(grid.MaxClimb, 0.1f)) * grid.Width * grid.Depth;
    }
}
