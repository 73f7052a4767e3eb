using System.Numerics;
using Afterbell.App.Clown;
using Afterbell.Game;
using Afterbell.Platform;
using static Afterbell.App.Autoplay.Steering;

namespace Afterbell.App.Autoplay;

/// <summary>
/// Where the clown will be and where it will be looking over the next seconds, as a player who has
/// watched it for a while would guess: it walks its rounds from waypoint to waypoint at its patrol speed,
/// facing the way it walks, and sees straight ahead along that line as far as the first wall. After a
/// chase it walks back to the waypoint it was heading for along the walkable grid. While it chases there
/// is no round to forecast: it stands where it is, looking at the player.
/// </summary>
internal sealed class ClownForecast
{
    /// <summary>Seconds between two forecast poses.</summary>
    public const float Step = 0.1f;

    /// <summary>How far ahead the forecast reaches, in seconds.</summary>
    public const float Horizon = 7f;

    // The player's radius and the cast's, and a margin that grows with the time ahead.
    const float Width = 0.9f, WidthGrowth = 0.08f;
    // Nearer than this the clown is too close to pass, whichever way it looks.
    const float Body = 1.6f;

    static readonly int WallMask = ClownRig.SightMask & ~Layers.Mask(Layers.Player);

    readonly struct Pose
    {
        public readonly Vector3 Feet, Eye;
        public readonly Vector2 Facing;
        public readonly float Range;

        public Pose(Vector3 feet, Vector3 eye, Vector2 facing, float range)
        {
            Feet = feet;
            Eye = eye;
            Facing = facing;
            Range = range;
        }
    }

    readonly Pose[] poses;

    ClownForecast(Pose[] poses) => this.poses = poses;

    public int Count => poses.Length;

    /// <summary>The forecast from the clown as it stands now.</summary>
    public static ClownForecast Make(clownAi ai)
    {
        int count = (int)(Horizon / Step) + 1;
        var poses = new Pose[count];
        var mover = ai.GetComponent<WaypointMover>();
        var points = mover?.Path?.Points;
        var here = ai.Transform.Position;
        if (ai.playerDetected || mover == null || points == null || points.Count == 0 || mover.IsFinished)
        {
            var pose = PoseAt(here, ai.Transform.Forward, ai.maxDistance);
            Array.Fill(poses, pose);
            return new ClownForecast(poses);
        }

        // The way it will walk: back to the waypoint it heads for (round walls if it was led off its round),
        // then on round the path.
        var way = new List<Vector3> { here };
        int index = Math.Clamp(mover.CurrentIndex, 0, points.Count - 1);
        var target = points[index];
        if (NavGrid.Current is { } grid && Flat(here, target) > 0.5f && grid.FindPath(here, target) is { Count: > 2 } back)
            way.AddRange(back.Skip(1).Take(back.Count - 2));
        float ahead = mover.Speed * Horizon + 1f, length = 0;
        for (int i = 0; i < points.Count + 1 && length < ahead; i++)
        {
            length += Flat(way[^1], points[index]);
            way.Add(points[index]);
            index = index + 1 < points.Count ? index + 1 : mover.Loop ? 0 : index;
        }

        int leg = 1;
        var at = here;
        var facing = ai.Transform.Forward;
        float stepLength = mover.IsPaused ? 0f : mover.Speed * Step;
        for (int k = 0; k < count; k++)
        {
            while (leg < way.Count && Flat(at, way[leg]) < 1e-3f) leg++;
            if (leg < way.Count) facing = way[leg] - at;
            poses[k] = PoseAt(at, facing, ai.maxDistance);
            leg = Along(ref at, way, leg, stepLength);
        }
        return new ClownForecast(poses);
    }

    static Pose PoseAt(Vector3 feet, Vector3 facing, float sight)
    {
        var flat = new Vector2(facing.X, facing.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
        var forward = new Vector3(flat.X, 0, flat.Y);
        var eye = feet + new Vector3(0, ClownRig.EyeHeight, 0) + forward * ClownRig.EyeForward;
        float range = Physics.SphereCast(eye, ClownRig.SightRadius, forward, out var hit, sight, WallMask) ? hit.Distance : sight;
        return new Pose(feet, eye, flat, range);
    }

    /// <summary>Whether the clown, <paramref name="k"/> steps from now, could see a player standing at <paramref name="point"/>.</summary>
    public bool Sees(int k, Vector3 point)
    {
        var p = poses[Math.Clamp(k, 0, poses.Length - 1)];
        if (MathF.Abs(point.Y - p.Feet.Y) > 1.5f) return false;
        if (Flat(point, p.Feet) < Body) return true;
        var v = new Vector2(point.X - p.Eye.X, point.Z - p.Eye.Z);
        float along = Vector2.Dot(v, p.Facing);
        float lateral = MathF.Abs(v.X * p.Facing.Y - v.Y * p.Facing.X);
        return along > -0.5f && along < p.Range + 0.8f && lateral < Width + WidthGrowth * k * Step;
    }

    /// <summary>
    /// The first step from <paramref name="from"/> (up to <paramref name="to"/>, else the whole forecast) at
    /// which a player staying at the point would be seen; -1 when never.
    /// </summary>
    public int FirstSeenAt(Vector3 point, int from = 0, int to = int.MaxValue)
    {
        for (int k = Math.Max(0, from); k < poses.Length && k <= to; k++)
            if (Sees(k, point)) return k;
        return -1;
    }

    /// <summary>Where the clown stands <paramref name="k"/> steps from now.</summary>
    public Vector3 FeetAt(int k) => poses[Math.Clamp(k, 0, poses.Length - 1)].Feet;
}
