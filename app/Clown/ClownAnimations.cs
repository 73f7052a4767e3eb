using System.Numerics;
using Afterbell.App.Figures;
using Afterbell.Platform;

namespace Afterbell.App.Clown;

/// <summary>
/// The clown's controllers. It patrols and chases with the figures' walk and run; its catch is its own:
/// "Caught" lunges with both arms out to grab, and "lift now" plays "Lift", which hoists the player up
/// in the right hand to the clown's face while the left arm spreads and the head cocks to look.
/// </summary>
internal static class ClownAnimations
{
    /// <summary>The right arm's swing in the lift: the player hangs from that hand.</summary>
    public static readonly Vector3 LiftArm = new(-150f, 0, 14f);

    static readonly Vector3 GrabL = new(-88f, 0, -10f), GrabR = new(-88f, 0, 10f);

    public static AnimatorController Walking() => FigureAnimations.Walking();

    public static AnimatorController Running() => FigureAnimations.Running();

    public static AnimatorController Caught() => new AnimatorController("caught") { DefaultState = "Caught" }
        .AddState(new AnimState("Caught", 0.35f, loop: false)
        {
            Tracks =
            {
                new AnimTrack(FigureAnimations.ArmL, new AnimKey(0, Vector3.Zero, Vector3.Zero), new AnimKey(0.35f, Vector3.Zero, GrabL)),
                new AnimTrack(FigureAnimations.ArmR, new AnimKey(0, Vector3.Zero, Vector3.Zero), new AnimKey(0.35f, Vector3.Zero, GrabR)),
                new AnimTrack(FigureAnimations.Body, new AnimKey(0, Vector3.Zero, Vector3.Zero), new AnimKey(0.35f, new Vector3(0, -0.05f, 0), new Vector3(12f, 0, 0))),
                new AnimTrack(FigureAnimations.Head, new AnimKey(0, Vector3.Zero, Vector3.Zero), new AnimKey(0.35f, Vector3.Zero, new Vector3(-10f, 0, 0))),
            },
        })
        .AddState(new AnimState("Lift", 0.7f, loop: false)
        {
            Tracks =
            {
                new AnimTrack(FigureAnimations.ArmR, new AnimKey(0, Vector3.Zero, GrabR), new AnimKey(0.7f, Vector3.Zero, LiftArm)),
                new AnimTrack(FigureAnimations.ArmL, new AnimKey(0, Vector3.Zero, GrabL), new AnimKey(0.7f, Vector3.Zero, new Vector3(-40f, 0, -55f))),
                new AnimTrack(FigureAnimations.Body, new AnimKey(0, new Vector3(0, -0.05f, 0), new Vector3(12f, 0, 0)), new AnimKey(0.7f, new Vector3(0, 0.06f, 0), new Vector3(-5f, 0, 0))),
            },
            // Once up, the head cocks from side to side while the clown looks the player over, laughing.
            Pose = (p, _, time) =>
            {
                float up = Math.Clamp(time / 0.7f, 0f, 1f);
                float sway = MathF.Sin(time * MathF.PI * 2f / 2.4f) * 14f * up;
                p.Set(FigureAnimations.Head, Vector3.Zero, new Vector3(-12f * up, 0, 16f * up + sway));
            },
        })
        .AddBool("lift now")
        .AddTransition("Caught", "Lift", "lift now", blendTime: 0.1f);
}
