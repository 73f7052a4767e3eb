using System.Numerics;

namespace Afterbell.Tests.Animation;

public class StockAnimationsTests : EngineTest
{
    [Fact]
    public void The_tick_pops_in_when_told_and_hides_again_on_rebind_and_the_intro_settles_at_full_size()
    {
        var tick = new GameObject("tickImage");
        var anim = tick.AddComponent<Animator>();
        anim.Controller = StockAnimations.Tick();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);
        anim.SetBool("tick now", true);
        Frames(12);
        Assert.True(tick.Transform.LocalScale.X > 1f, "it overshoots on the way in");
        Frames(20);
        Assert.Equal(Vector3.One, tick.Transform.LocalScale);
        anim.Rebind();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);

        var window = new GameObject("appOpen");
        window.Transform.LocalScale = new Vector3(2f);
        var intro = window.AddComponent<Animator>();
        intro.Controller = StockAnimations.Intro();
        intro.UseUnscaledTime = true;
        Clock.TimeScale = 0;
        intro.Play("Start");
        Frames(1);
        Assert.True(window.Transform.LocalScale.X < 2f);
        Frames(30);
        Assert.Equal(new Vector3(2f), window.Transform.LocalScale);
    }
}
