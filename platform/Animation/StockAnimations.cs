using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Ready-made controllers for UI pieces, each on the animated object itself: a tick mark that pops in
/// when asked.
/// </summary>
public static class StockAnimations
{
    /// <summary>
    /// A tick mark on the animated object itself: hidden (scale 0) until "tick now" is set, then it pops in,
    /// overshoots and settles at its own size.
    /// </summary>
    public static AnimatorController Tick() => new AnimatorController("tick") { DefaultState = "Hidden" }
        .AddState(new AnimState("Hidden", 0f) { Pose = (p, _, _) => p.Set("", scale: Vector3.Zero) })
        .AddState(new AnimState("Tick", 0.35f, loop: false)
        {
            Tracks =
            {
                new AnimTrack("",
                    new AnimKey(0f, Vector3.Zero, new Vector3(0, 0, -25), Vector3.Zero),
                    new AnimKey(0.18f, Vector3.Zero, new Vector3(0, 0, 6), new Vector3(1.3f)),
                    new AnimKey(0.35f, Vector3.Zero, Vector3.Zero, Vector3.One)),
            },
        })
        .AddBool("tick now")
        .AddTransition("Hidden", "Tick", "tick now", blendTime: 0);
}
