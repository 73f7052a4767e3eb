using System.Numerics;
using Afterbell.App.Items;
using Afterbell.Platform;

namespace Afterbell.App.GameScene;

/// <summary>
/// The little models of the game, made of the engine's shapes: the six items, the things a level's chain
/// works on (a taped box, a kennel with its dog, a glass case, a window rope, a vent grate, the goal),
/// and the hands. Positions are world positions; every model is a small tree under one object.
/// </summary>
internal static class Props
{
    public static readonly Color KeyGold = new(0.95f, 0.78f, 0.25f);
    static readonly Color Steel = new(0.7f, 0.72f, 0.75f);
    static readonly Color Cardboard = new(0.55f, 0.42f, 0.26f);
    static readonly Color Tape = new(0.85f, 0.8f, 0.55f);

    // Props are painted a little brighter than the school, so they stand out of the night without glowing.
    static GameObject Part(Transform parent, string name, Vector3 local, Vector3 size, Color color, Shape shape = Shape.Box, bool unlit = false, Vector3? euler = null) =>
        ModelParts.Part(parent, name, local, size, unlit ? color : color * PropPaint, shape, euler, unlit);

    const float PropPaint = 0.55f;

    static GameObject Root(Transform? parent, string name, Vector3 at)
    {
        var g = new GameObject(name, parent);
        g.Transform.Position = at;
        return g;
    }

    /// <summary>An item's model, about a hand long, centred on its object (at a world position).</summary>
    public static GameObject Item(string item, Transform? parent, Vector3 at)
    {
        var g = ItemModels.Build(item, parent, Vector3.Zero);
        g.Transform.Position = at;
        return g;
    }

    /// <summary>An item lying at a spot on a little crate, with a faint glow so a player can find it in the dark.</summary>
    public static GameObject Pickup(string item, Transform parent, Vector3 spot)
    {
        var g = Root(parent, "Pickup " + item, spot);
        Part(g.Transform, "Crate", new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.6f, 0.5f), new Color(0.35f, 0.27f, 0.18f));
        var model = Item(item, g.Transform, spot + new Vector3(0, 0.65f, 0));
        model.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var glow = new GameObject("Glow", g.Transform);
        glow.Transform.Position = spot + new Vector3(0, 1.0f, 0);
        var light = glow.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.85f, 0.45f);
        light.Range = 2.2f;
        light.Intensity = 0.6f;
        return g;
    }

    public static GameObject Interactable(string action, Transform parent, Vector3 spot)
    {
        var g = Root(parent, action switch
        {
            "cut" => "TapedBox",
            "blow" => "Kennel",
            "break" => "GlassCase",
            "tie" => "RopeWindow",
            "pry" => "VentGrate",
            "reach" => "Goal",
            _ => action,
        }, spot);
        var t = g.Transform;
        switch (action)
        {
            case "cut":
                Part(t, "Box", new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.6f, 0.5f), Cardboard);
                Part(t, "TapeTop", new Vector3(0, 0.605f, 0), new Vector3(0.1f, 0.01f, 0.52f), Tape);
                Part(t, "TapeSide", new Vector3(0, 0.3f, 0.255f), new Vector3(0.1f, 0.6f, 0.01f), Tape);
                break;
            case "blow":
                Part(t, "House", new Vector3(0, 0.45f, 0), new Vector3(1.1f, 0.9f, 1.0f), new Color(0.45f, 0.2f, 0.12f));
                Part(t, "Roof", new Vector3(0, 1.05f, 0), new Vector3(1.3f, 0.35f, 1.2f), new Color(0.25f, 0.1f, 0.08f), Shape.Cone);
                Part(t, "Door", new Vector3(0, 0.35f, -0.505f), new Vector3(0.5f, 0.6f, 0.01f), new Color(0.05f, 0.04f, 0.04f));
                // The dog sleeps curled up in front of its kennel.
                Part(t, "Dog", new Vector3(0, 0.2f, -0.9f), new Vector3(0.4f, 0.35f, 0.8f), new Color(0.3f, 0.22f, 0.15f), Shape.Capsule, euler: new Vector3(90, 0, 0));
                Part(t, "DogHead", new Vector3(0.25f, 0.2f, -1.25f), new Vector3(0.28f, 0.26f, 0.3f), new Color(0.28f, 0.2f, 0.13f), Shape.Sphere);
                break;
            case "break":
                Part(t, "Stand", new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.25f, 0.18f, 0.12f));
                Part(t, "Glass", new Vector3(0, 1.15f, 0), new Vector3(0.55f, 0.5f, 0.55f), new Color(0.6f, 0.8f, 0.95f, 0.35f));
                Part(t, "Inside", new Vector3(0, 1.0f, 0), new Vector3(0.12f, 0.12f, 0.12f), KeyGold, Shape.Sphere, unlit: true);
                break;
            case "tie":
                Part(t, "Hook", new Vector3(0, 1.1f, 0.35f), new Vector3(0.3f, 0.06f, 0.08f), Steel);
                Part(t, "Radiator", new Vector3(0, 0.4f, 0.38f), new Vector3(0.9f, 0.6f, 0.12f), new Color(0.6f, 0.6f, 0.58f));
                break;
            case "pry":
                Part(t, "Frame", new Vector3(0, 0.4f, 0), new Vector3(0.7f, 0.7f, 0.06f), new Color(0.35f, 0.36f, 0.38f));
                for (int i = 0; i < 5; i++)
                    Part(t, "Slat", new Vector3(0, 0.15f + i * 0.12f, -0.04f), new Vector3(0.62f, 0.04f, 0.03f), new Color(0.55f, 0.56f, 0.58f));
                break;
            case "reach":
                Part(t, "Marker", new Vector3(0, 0.02f, 0), new Vector3(2.4f, 0.02f, 1.2f), new Color(0.15f, 0.6f, 0.25f, 0.6f), unlit: true);
                break;
        }
        return g;
    }

    /// <summary>Two hands held in front of the camera.</summary>
    public static GameObject Hands(Transform camera)
    {
        var g = new GameObject("Hands", camera);
        var skin = new Color(0.85f, 0.66f, 0.52f);
        Part(g.Transform, "Left", new Vector3(-0.28f, -0.28f, 0.5f), new Vector3(0.09f, 0.2f, 0.09f), skin, Shape.Capsule, euler: new Vector3(70, 0, 0));
        Part(g.Transform, "Right", new Vector3(0.28f, -0.28f, 0.5f), new Vector3(0.09f, 0.2f, 0.09f), skin, Shape.Capsule, euler: new Vector3(70, 0, 0));
        return g;
    }
}
