/*
 * Plays the stock tick controller through its whole cycle: hidden at zero scale, popping in past
 * full size once "tick now" is set, settling at exactly 1, and hidden again after a rebind.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Animation;

public class StockAnimationsTests : EngineTest
{
    [Fact]
    public void The_tick_pops_in_when_told_and_hides_again_on_rebind()
    {
        var tick = new GameObject("tickImage");
        var anim = tick.AddComponent<Animator>();
        anim.Controller = StockAnimations.Tick();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);
        anim.SetBool("tick now", true);
        // Twelve frames, 0.2 s, catch the scale while it is still above 1.
        Frames(12);
        Assert.True(tick.Transform.LocalScale.X > 1f, "it overshoots on the way in");
        Frames(20);
        Assert.Equal(Vector3.One, tick.Transform.LocalScale);
        anim.Rebind();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);

    }
}
