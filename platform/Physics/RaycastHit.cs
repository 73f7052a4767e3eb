using System.Numerics;

namespace Afterbell.Platform;

/// <summary>What a cast found: how far along, where, the surface normal there, and what was hit.</summary>
public struct RaycastHit
{
    public float Distance;
    public Vector3 Point;
    public Vector3 Normal;
    public Collider Collider;
    /// <summary>The body's object when the collider belongs to a body, else the collider's own object.</summary>
    public GameObject GameObject;
}
