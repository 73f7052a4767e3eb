using System.Numerics;

namespace Afterbell.Platform;

/// <summary>A line of points in the world for a <see cref="WaypointMover"/> to walk.</summary>
public sealed class WaypointPath : Component
{
    public List<Vector3> Points = new();
}
