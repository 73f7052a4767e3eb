using Afterbell.Platform;

namespace Afterbell.World.Levels;

/// <summary>The way down a tied rope: moves the player to its foot outside.</summary>
public sealed class RopeClimb : Component
{
    public int teleport;

    public void Climb()
    {
        var chain = GetComponentInParents<LevelChain>();
        chain?.gm.setPosition(teleport);
    }

    T? GetComponentInParents<T>() where T : Component
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }
}
