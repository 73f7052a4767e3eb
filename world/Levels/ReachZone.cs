using Afterbell.Platform;

namespace Afterbell.World.Levels;

/// <summary>
/// The volume of a place to reach. It keeps track of whether the player stands in it and tells its
/// target every frame meanwhile, so a player already standing there when the step comes up is done too.
/// </summary>
public sealed class ReachZone : Component
{
    public ChainTarget target = null!;

    int inside;

    public bool PlayerInside => inside > 0;

    protected override void OnTriggerEntered(Collider other)
    {
        if (IsPlayer(other)) inside++;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (IsPlayer(other) && inside > 0) inside--;
    }

    protected override void OnDisabled() => inside = 0;

    protected override void OnUpdate()
    {
        if (PlayerInside) target.Reached();
    }

    static bool IsPlayer(Collider other) => other.AttachedObject.GetComponent<PlayerCharacter>() != null;
}
