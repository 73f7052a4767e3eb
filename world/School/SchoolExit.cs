using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.School;

/// <summary>
/// The way out of the school: one trigger volume over everything outside the building (the yard and the
/// street). The player stepping into it has left the school, which ends a chase. On the layer that
/// ray casts skip, so it never stands between the player and what the player looks at.
/// </summary>
internal sealed class SchoolExit : Component
{
    /// <summary>Raised each time the player enters the outside.</summary>
    public readonly GameEvent PlayerLeft = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GameObject.Tag == "Player" || other.AttachedObject.Tag == "Player") PlayerLeft.Invoke();
    }

    /// <summary>The volume over the map's outside rooms, or null when the map has none.</summary>
    public static SchoolExit? Build(SchoolMap map)
    {
        var outside = map.Rooms.Where(r => r.Outside).SelectMany(r => map.CellsOf(r.Letter)).ToList();
        if (outside.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (c, r) in outside)
        {
            var p = map.CellCenter(c, r);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float half = map.CellSize / 2f;
        min -= new Vector3(half, 0.5f, half);
        max += new Vector3(half, map.WallHeight, half);
        var g = new GameObject("SchoolExit");
        g.Layer = Layers.IgnoreRaycast;
        g.Transform.Position = (min + max) / 2f;
        var box = g.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = max - min;
        return g.AddComponent<SchoolExit>();
    }
}
