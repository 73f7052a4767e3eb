using System.Numerics;
using Afterbell.App.Figures;
using Afterbell.Platform;

namespace Afterbell.App.Clown;

/// <summary>
/// The clown as the player meets it: about 2.4 m tall, a chalk-white face with a red nose, a wide red
/// grin and dark eyes, tufts of orange and green hair either side of a bald crown, a ruff, a suit in
/// red and white stripes with pompom buttons, white gloves and long red shoes. It stands on the figure
/// rig of <see cref="FigureAnimations"/> (Body with Head and the arms under it, two legs), so the
/// figures' walk and run and the clown's catch move it; its object's position is its feet and it faces +Z.
/// </summary>
internal static class ClownModel
{
    public const float HipHeight = 1.1f;

    /// <summary>Where the right glove grips, in the right arm's own space.</summary>
    public static readonly Vector3 RightHand = new(0, -0.88f, 0.04f);

    static readonly Color Face = new(0.96f, 0.95f, 0.92f);
    static readonly Color StripeRed = new(0.72f, 0.07f, 0.1f);
    static readonly Color StripeWhite = new(0.9f, 0.88f, 0.84f);
    static readonly Color Nose = new(1f, 0.04f, 0.04f);
    static readonly Color HairOrange = new(1f, 0.42f, 0.05f);
    static readonly Color HairGreen = new(0.2f, 0.8f, 0.25f);
    static readonly Color Ruff = new(0.98f, 0.85f, 0.2f);
    static readonly Color Shoe = new(0.8f, 0.05f, 0.08f);
    static readonly Color Glove = new(0.97f, 0.97f, 0.97f);
    static readonly Color Socket = new(0.08f, 0.02f, 0.04f);

    public static GameObject Build(Transform? parent, Vector3 at, string name = "Clown")
    {
        var g = new GameObject(name, parent);
        g.Transform.Position = at;
        var t = g.Transform;

        foreach (var (leg, x) in new[] { (FigureAnimations.LegL, -0.15f), (FigureAnimations.LegR, 0.15f) })
        {
            var hip = Joint(t, leg, new Vector3(x, HipHeight, 0));
            // Baggy striped trousers, banded all the way down.
            for (int i = 0; i < 5; i++)
                Part(hip.Transform, "Trouser", new Vector3(0, -0.1f - i * 0.2f, 0), new Vector3(0.26f - i * 0.01f, 0.2f, 0.26f - i * 0.01f), i % 2 == 0 ? StripeRed : StripeWhite, Shape.Cylinder);
            Part(hip.Transform, "Shoe", new Vector3(0, -1.03f, 0.14f), new Vector3(0.26f, 0.14f, 0.58f), Shoe, Shape.Sphere);
            Part(hip.Transform, "ShoeTip", new Vector3(0, -1.0f, 0.4f), new Vector3(0.2f, 0.12f, 0.14f), Shoe, Shape.Sphere);
        }

        var body = Joint(t, FigureAnimations.Body, new Vector3(0, HipHeight, 0));
        var b = body.Transform;
        // A pear-shaped torso in stripes: widest at the belly.
        float[] widths = { 0.6f, 0.68f, 0.7f, 0.66f, 0.6f, 0.54f };
        for (int i = 0; i < widths.Length; i++)
            Part(b, "Stripe", new Vector3(0, 0.07f + i * 0.14f, 0), new Vector3(widths[i], 0.14f, widths[i] * 0.7f), i % 2 == 0 ? StripeRed : StripeWhite, Shape.Cylinder);
        Color[] pompoms = { new(0.15f, 0.35f, 0.95f), new(1f, 0.85f, 0.1f), new(0.15f, 0.75f, 0.3f) };
        for (int i = 0; i < pompoms.Length; i++)
            Part(b, "Pompom", new Vector3(0, 0.2f + i * 0.2f, 0.24f - MathF.Abs(i - 1) * 0.01f), new Vector3(0.11f, 0.11f, 0.08f), pompoms[i], Shape.Sphere);
        Part(b, "Ruff", new Vector3(0, 0.86f, 0), new Vector3(0.74f, 0.1f, 0.62f), Ruff, Shape.Cylinder);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2f / 10f;
            Part(b, "Frill", new Vector3(MathF.Sin(a) * 0.36f, 0.86f, MathF.Cos(a) * 0.3f), new Vector3(0.14f, 0.12f, 0.14f), i % 2 == 0 ? Ruff : StripeWhite, Shape.Sphere);
        }

        var head = Joint(b, "Head", new Vector3(0, 1.13f, 0));
        var h = head.Transform;
        Part(h, "Face", Vector3.Zero, new Vector3(0.46f, 0.52f, 0.46f), Face, Shape.Sphere);
        Part(h, "Nose", new Vector3(0, -0.01f, 0.24f), new Vector3(0.13f, 0.13f, 0.13f), Nose, Shape.Sphere, unlit: true);
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            Part(h, "EyeSocket", new Vector3(x, 0.08f, 0.19f), new Vector3(0.11f, 0.13f, 0.05f), Socket, Shape.Sphere);
            Part(h, "Eye", new Vector3(x, 0.08f, 0.215f), new Vector3(0.035f, 0.035f, 0.02f), new Color(1f, 0.9f, 0.3f), Shape.Sphere, unlit: true);
            // Arched brows over the sockets.
            Part(h, "Brow", new Vector3(x * 1.1f, 0.18f, 0.18f), new Vector3(0.12f, 0.025f, 0.03f), Socket, euler: new Vector3(0, 0, x < 0 ? -20f : 20f));
        }
        // The grin: a red band that curls up at both corners, with teeth across it.
        Part(h, "Grin", new Vector3(0, -0.12f, 0.19f), new Vector3(0.22f, 0.06f, 0.06f), StripeRed, unlit: true);
        Part(h, "GrinL", new Vector3(-0.13f, -0.09f, 0.17f), new Vector3(0.08f, 0.04f, 0.05f), StripeRed, euler: new Vector3(0, 0, 35f), unlit: true);
        Part(h, "GrinR", new Vector3(0.13f, -0.09f, 0.17f), new Vector3(0.08f, 0.04f, 0.05f), StripeRed, euler: new Vector3(0, 0, -35f), unlit: true);
        Part(h, "Teeth", new Vector3(0, -0.115f, 0.215f), new Vector3(0.16f, 0.025f, 0.02f), new Color(0.95f, 0.92f, 0.7f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(h, "Tuft", new Vector3(side * 0.24f, 0.06f, -0.02f), new Vector3(0.2f, 0.2f, 0.22f), HairOrange, Shape.Sphere);
            Part(h, "Tuft", new Vector3(side * 0.29f, 0.18f, -0.06f), new Vector3(0.17f, 0.17f, 0.19f), HairGreen, Shape.Sphere);
            Part(h, "Tuft", new Vector3(side * 0.27f, -0.06f, -0.08f), new Vector3(0.16f, 0.16f, 0.18f), HairGreen, Shape.Sphere);
            Part(h, "Tuft", new Vector3(side * 0.2f, 0.2f, -0.14f), new Vector3(0.16f, 0.16f, 0.16f), HairOrange, Shape.Sphere);
        }
        // A little cone hat, tipped to one side.
        Part(h, "Hat", new Vector3(0.04f, 0.33f, 0), new Vector3(0.16f, 0.24f, 0.16f), new Color(0.15f, 0.35f, 0.95f), Shape.Cone, euler: new Vector3(0, 0, -12f));

        foreach (var (arm, x) in new[] { (FigureAnimations.ArmL, -0.42f), (FigureAnimations.ArmR, 0.42f) })
        {
            var shoulder = Joint(b, arm["Body/".Length..], new Vector3(x, 0.8f, 0));
            for (int i = 0; i < 4; i++)
                Part(shoulder.Transform, "Sleeve", new Vector3(0, -0.09f - i * 0.18f, 0), new Vector3(0.17f, 0.18f, 0.17f), i % 2 == 0 ? StripeWhite : StripeRed, Shape.Cylinder);
            Part(shoulder.Transform, "Cuff", new Vector3(0, -0.74f, 0), new Vector3(0.2f, 0.05f, 0.2f), Ruff, Shape.Cylinder);
            Part(shoulder.Transform, "Glove", new Vector3(0, -0.84f, 0.02f), new Vector3(0.18f, 0.2f, 0.14f), Glove, Shape.Sphere);
        }

        g.AddComponent<Animator>().Controller = ClownAnimations.Walking();
        return g;
    }

    static GameObject Joint(Transform parent, string name, Vector3 local)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = local;
        return g;
    }

    /// <summary>
    /// The school is painted dark for the night and lit by its lamps; the clown a little brighter than the
    /// props, and its face brightest of all, so it is the first thing seen down a dark corridor.
    /// </summary>
    const float Paint = 0.62f, FacePaint = 0.88f;

    static void Part(Transform parent, string name, Vector3 local, Vector3 size, Color color, Shape shape = Shape.Box, Vector3? euler = null, bool unlit = false) =>
        ModelParts.Part(parent, name, local, size, unlit ? color : color * (color == Face ? FacePaint : Paint), shape, euler, unlit);
}
