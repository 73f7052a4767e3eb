using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.School;

/// <summary>Builds the walkable grid of the school at the first frame, after the level controller has set the level up.</summary>
internal sealed class SchoolNavigation : Component
{
    public SchoolMap map = null!;

    protected override void OnStart() => NavGrid.Current = Build(map);

    public static NavGrid Build(SchoolMap map)
    {
        var (min, max) = map.Bounds;
        return NavGrid.Build(min - new Vector3(0, 0.5f, 0), max, 0.25f, 0.3f, 1.8f, Layers.Mask(Layers.Environment, Layers.Door));
    }
}
