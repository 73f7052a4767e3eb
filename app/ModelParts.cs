using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>
/// The one way the game's little models (items, props, the clown, the player seen in a catch) are put
/// together from the engine's shapes: a part is a child object at a local position, scaled to its size,
/// optionally turned, drawn in one colour. Each model keeps its own rule for how bright it is painted.
/// </summary>
internal static class ModelParts
{
    public static GameObject Part(Transform parent, string name, Vector3 local, Vector3 size, Color color,
        Shape shape = Shape.Box, Vector3? euler = null, bool unlit = false)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = local;
        g.Transform.LocalScale = size;
        if (euler is Vector3 e) g.Transform.LocalEulerAngles = e;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
        return g;
    }
}
