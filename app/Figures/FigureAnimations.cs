using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.Figures;

/// <summary>
/// The controllers of the game's figures (the clown, the player carried off). They move a rig of these
/// children below the animated object: <see cref="Body"/> (the torso, with <see cref="Head"/> and the two arms
/// under it, each pivoting at the shoulder and hanging down) and the two legs (pivoting at the hip).
/// Arms and legs swing about their X axis; a negative angle swings them forward.
/// </summary>
public static class FigureAnimations
{
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string ArmL = "Body/ArmL";
    public const string ArmR = "Body/ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    const float Tau = MathF.PI * 2f;

    /// <summary>A slow patrol walk: the body bobs twice a stride, arms and legs swing opposite, the head hangs to one side.</summary>
    public static AnimatorController Walking() => new AnimatorController("walking") { DefaultState = "Walk" }
        .AddState(new AnimState("Walk", 1.1f)
        {
            Pose = (p, phase, _) => Gait(p, phase, bob: 0.035f, lean: 2f, arms: 28f, legs: 26f, headTilt: 10f),
        });

    /// <summary>A chase: leaning forward, bobbing hard, arms and legs pumping.</summary>
    public static AnimatorController Running() => new AnimatorController("running") { DefaultState = "Run" }
        .AddState(new AnimState("Run", 0.55f)
        {
            Pose = (p, phase, _) => Gait(p, phase, bob: 0.08f, lean: 16f, arms: 60f, legs: 48f, headTilt: 4f),
        });

    static void Gait(Pose p, float phase, float bob, float lean, float arms, float legs, float headTilt)
    {
        float swing = MathF.Sin(phase * Tau);
        // Lowest as a foot lands, highest as the legs pass: twice a stride.
        float lift = bob * 0.5f * (1f - MathF.Cos(phase * 2f * Tau));
        p.Set(Body, new Vector3(0, lift, 0), new Vector3(lean, 3f * swing, 2.5f * swing));
        p.Set(Head, Vector3.Zero, new Vector3(-lean * 0.5f + 3f * MathF.Sin(phase * 2f * Tau), 0, headTilt));
        p.Set(ArmL, Vector3.Zero, new Vector3(arms * swing, 0, -4f));
        p.Set(ArmR, Vector3.Zero, new Vector3(-arms * swing, 0, 4f));
        p.Set(LegL, Vector3.Zero, new Vector3(-legs * swing, 0, 0));
        p.Set(LegR, Vector3.Zero, new Vector3(legs * swing, 0, 0));
    }
}
