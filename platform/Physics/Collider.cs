namespace Afterbell.Platform;

/// <summary>A collision shape on an object: solid, or a trigger volume that reports contacts.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
