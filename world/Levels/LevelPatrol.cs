using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.Levels;

/// <summary>
/// A level's own round for the clown: when the level's object is switched on, the clown's patrol takes
/// these points in place of the school map's path. The game manager switches its level on in its start,
/// before the clown's first frame, so the clown begins its walk on this round (at the waypoint it drew).
/// </summary>
public sealed class LevelPatrol : Component
{
    public WaypointPath Target = null!;
    public List<Vector3> Points = new();

    protected override void OnEnabled() => Target.Points = Points;
}
