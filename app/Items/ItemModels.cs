using System.Numerics;
using Afterbell.Platform;
using static Afterbell.App.ModelParts;

namespace Afterbell.App.Items;

/// <summary>
/// The six items, each about a hand long and made of the engine's shapes, with its own outline and
/// colours so a player tells them apart at a glance: a brass key with a red tag, a yellow boxcutter with
/// a steel blade, a silver whistle on a red cord, a claw hammer, a coil of rope and a length of grey pipe
/// with its joints. A model is centred on its object and lies along its x axis.
/// </summary>
public static class ItemModels
{
    public static readonly Color Brass = new(0.95f, 0.76f, 0.22f);
    static readonly Color Steel = new(0.78f, 0.8f, 0.84f);
    static readonly Color DarkSteel = new(0.28f, 0.29f, 0.32f);
    static readonly Color Signal = new(0.85f, 0.12f, 0.1f);
    static readonly Color Wood = new(0.55f, 0.34f, 0.16f);
    static readonly Color Hemp = new(0.78f, 0.66f, 0.42f);
    static readonly Color PipeGrey = new(0.5f, 0.53f, 0.56f);

    /// <summary>The item's model under <paramref name="parent"/> at a local position; an unknown name gets a plain marked box.</summary>
    public static GameObject Build(string item, Transform? parent, Vector3 localPosition)
    {
        var g = new GameObject(item, parent);
        g.Transform.LocalPosition = localPosition;
        var t = g.Transform;
        switch (item)
        {
            case "Key":
                // A ring bow with a hole (a dark disc), the shaft, two teeth and a red paper tag on the ring.
                Part(t, "Bow", new Vector3(-0.075f, 0, 0), new Vector3(0.075f, 0.018f, 0.075f), Brass, Shape.Cylinder, new Vector3(90, 0, 0));
                Part(t, "Hole", new Vector3(-0.075f, 0, 0), new Vector3(0.03f, 0.022f, 0.03f), new Color(0.12f, 0.09f, 0.04f), Shape.Cylinder, new Vector3(90, 0, 0));
                Part(t, "Shaft", new Vector3(0.035f, 0, 0), new Vector3(0.15f, 0.016f, 0.016f), Brass);
                Part(t, "Tooth1", new Vector3(0.085f, -0.018f, 0), new Vector3(0.016f, 0.026f, 0.012f), Brass);
                Part(t, "Tooth2", new Vector3(0.104f, -0.014f, 0), new Vector3(0.014f, 0.018f, 0.012f), Brass);
                Part(t, "Tag", new Vector3(-0.135f, -0.03f, 0), new Vector3(0.05f, 0.07f, 0.006f), Signal, euler: new Vector3(0, 0, 20));
                break;
            case "Boxcutter":
                // A chunky yellow body with black grip bands and a slanted steel blade out of its nose.
                Part(t, "Body", Vector3.Zero, new Vector3(0.15f, 0.032f, 0.026f), new Color(0.98f, 0.78f, 0.08f));
                for (int i = 0; i < 3; i++)
                    Part(t, "Grip", new Vector3(-0.05f + i * 0.025f, 0, 0.014f), new Vector3(0.01f, 0.034f, 0.004f), new Color(0.08f, 0.08f, 0.08f));
                Part(t, "Slider", new Vector3(0.02f, 0.019f, 0), new Vector3(0.02f, 0.008f, 0.014f), new Color(0.08f, 0.08f, 0.08f));
                Part(t, "Blade", new Vector3(0.1f, 0.004f, 0), new Vector3(0.05f, 0.022f, 0.004f), Steel, euler: new Vector3(0, 0, 12));
                break;
            case "Whistle":
                // The barrel across, the mouthpiece forward, a pea hole on top and the red cord in a loop.
                Part(t, "Barrel", Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f), Steel, Shape.Cylinder, new Vector3(90, 0, 0));
                Part(t, "Mouth", new Vector3(0.045f, 0.017f, 0), new Vector3(0.05f, 0.016f, 0.03f), Steel);
                Part(t, "Hole", new Vector3(0.005f, 0.026f, 0), new Vector3(0.018f, 0.004f, 0.022f), DarkSteel);
                Part(t, "Ring", new Vector3(-0.032f, 0.018f, 0), new Vector3(0.016f, 0.016f, 0.016f), Steel, Shape.Sphere);
                Part(t, "Cord", new Vector3(-0.08f, 0.0f, 0), new Vector3(0.09f, 0.008f, 0.07f), Signal, Shape.Cylinder);
                break;
            case "Hammer":
                // A long wooden handle with a rubber grip, a dark head with a flat face and a split claw.
                Part(t, "Handle", new Vector3(-0.02f, 0, 0), new Vector3(0.028f, 0.26f, 0.028f), Wood, Shape.Cylinder, new Vector3(0, 0, 90));
                Part(t, "Grip", new Vector3(-0.12f, 0, 0), new Vector3(0.034f, 0.08f, 0.034f), new Color(0.12f, 0.12f, 0.14f), Shape.Cylinder, new Vector3(0, 0, 90));
                Part(t, "Head", new Vector3(0.12f, 0, 0), new Vector3(0.04f, 0.045f, 0.1f), DarkSteel);
                Part(t, "Face", new Vector3(0.12f, 0, 0.06f), new Vector3(0.032f, 0.032f, 0.025f), Steel, Shape.Cylinder, new Vector3(90, 0, 0));
                Part(t, "ClawL", new Vector3(0.128f, 0.008f, -0.07f), new Vector3(0.012f, 0.03f, 0.05f), DarkSteel, euler: new Vector3(-25, 0, 0));
                Part(t, "ClawR", new Vector3(0.112f, 0.008f, -0.07f), new Vector3(0.012f, 0.03f, 0.05f), DarkSteel, euler: new Vector3(-25, 0, 0));
                break;
            case "Rope":
                // Four turns of a coil, a binding round them and a loose end hanging out.
                for (int i = 0; i < 4; i++)
                    Part(t, "Turn", new Vector3(0, -0.03f + i * 0.02f, 0), new Vector3(0.2f - (i & 1) * 0.015f, 0.022f, 0.2f - (i & 1) * 0.015f), i % 2 == 0 ? Hemp : Hemp * 0.85f, Shape.Cylinder);
                Part(t, "Core", new Vector3(0, 0, 0), new Vector3(0.11f, 0.1f, 0.11f), new Color(0.16f, 0.12f, 0.08f), Shape.Cylinder);
                Part(t, "Binding", new Vector3(0.1f, 0, 0), new Vector3(0.03f, 0.1f, 0.04f), Signal * 0.8f);
                Part(t, "End", new Vector3(0.14f, -0.04f, 0.06f), new Vector3(0.022f, 0.12f, 0.022f), Hemp, Shape.Capsule, new Vector3(0, 0, 60));
                break;
            case "Pipe":
                // A length of pipe with a threaded collar at each end and a rust patch along it.
                Part(t, "Pipe", Vector3.Zero, new Vector3(0.045f, 0.46f, 0.045f), PipeGrey, Shape.Cylinder, new Vector3(0, 0, 90));
                Part(t, "CollarA", new Vector3(-0.22f, 0, 0), new Vector3(0.062f, 0.04f, 0.062f), DarkSteel, Shape.Cylinder, new Vector3(0, 0, 90));
                Part(t, "CollarB", new Vector3(0.22f, 0, 0), new Vector3(0.062f, 0.04f, 0.062f), DarkSteel, Shape.Cylinder, new Vector3(0, 0, 90));
                Part(t, "Rust", new Vector3(0.05f, 0.012f, 0), new Vector3(0.1f, 0.028f, 0.04f), new Color(0.55f, 0.27f, 0.12f), Shape.Capsule, new Vector3(0, 0, 90));
                break;
            default:
                Part(t, "Unknown", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f), new Color(1f, 0f, 1f));
                break;
        }
        return g;
    }
}
