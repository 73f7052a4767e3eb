/*
 * Plays the stock animator controllers on small hand-built objects, stepping frames and checking
 * the transforms they leave. One test swaps controllers on a single clown rig, so each stage
 * starts from the pose the last one left; the other covers the tick and the intro, which animate
 * scale.
 */
using System.Numerics;

namespace Afterbell.Tests.Animation;

public class StockAnimationsTests : EngineTest
{
    /// <summary>
    /// The arms hang under Body and so follow its lean, while the legs hang under the root. Body's
    /// rest height of 1 is the base for the height checks.
    /// </summary>
    static GameObject Clown()
    {
        var root = new GameObject("clown");
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1f, 0);
        foreach (var name in new[] { "Head", "ArmL", "ArmR" }) new GameObject(name, body.Transform).Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        foreach (var name in new[] { "LegL", "LegR" }) new GameObject(name, root.Transform).Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        return root;
    }

    /// <summary>
    /// Signed, so that a swing the other way reads as -20 rather than 340 and can be compared with
    /// negative bounds.
    /// </summary>
    static float Pitch(Transform t) => EulerAngles.Signed(t.LocalEulerAngles.X);

    [Fact]
    public void The_clown_walks_runs_grabs_and_lifts_and_comes_back_to_rest()
    {
        var clown = Clown();
        var t = clown.Transform;
        Transform body = t.Find("Body")!, armR = t.Find("Body/ArmR")!, legL = t.Find("LegL")!;
        var anim = clown.AddComponent<Animator>();
        anim.Controller = StockAnimations.Walking();

        var swings = new List<float>();
        var heights = new List<float>();
        for (int i = 0; i < 66; i++) // one stride
        {
            Frames(1);
            swings.Add(Pitch(armR));
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(swings.Max() > 20f && swings.Min() < -20f, "the arms swing both ways");
        Assert.True(heights.Max() - heights.Min() > 0.02f, "the body bobs");
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);

        anim.Controller = StockAnimations.Running();
        Frames(20);
        Assert.InRange(Pitch(body), 10f, 25f); // leaning into the chase

        anim.Controller = StockAnimations.Caught();
        Frames(40);
        Assert.InRange(Pitch(armR), -110f, -80f); // arms out to grab
        anim.SetBool("lift now", true);
        Frames(60);
        Assert.Equal("Lift", anim.CurrentState);
        // The lift holds the body 0.25 above its rest height of 1.
        Assert.Equal(1.25f, body.LocalPosition.Y, 3);
        // Turns the arm's downward axis by its rotation; a Y above 0.9 puts it within about 26
        // degrees of straight up.
        Assert.True(Vector3.Transform(-Vector3.UnitY, armR.Rotation).Y > 0.9f, "the arms point up over the head");

        anim.Controller = StockAnimations.Walking();
        Frames(100);
        // Checked with no frame in between, since another frame of walking would move the limbs
        // off their rest pose again.
        anim.Rebind();
        Assert.Equal(new Vector3(0, 1f, 0), body.LocalPosition);
        Assert.Equal(Quaternion.Identity, armR.LocalRotation);
        Assert.Equal(Quaternion.Identity, legL.LocalRotation);
    }

    [Fact]
    public void The_tick_pops_in_when_told_and_hides_again_on_rebind_and_the_intro_settles_at_full_size()
    {
        var tick = new GameObject("tickImage");
        var anim = tick.AddComponent<Animator>();
        anim.Controller = StockAnimations.Tick();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);
        anim.SetBool("tick now", true);
        // Twelve frames land in the middle of the overshoot; twenty more let the scale settle at
        // exactly one.
        Frames(12);
        Assert.True(tick.Transform.LocalScale.X > 1f, "it overshoots on the way in");
        Frames(20);
        Assert.Equal(Vector3.One, tick.Transform.LocalScale);
        anim.Rebind();
        Frames(1);
        Assert.Equal(Vector3.Zero, tick.Transform.LocalScale);

        var window = new GameObject("appOpen");
        // A size other than 1 shows that the intro ends on the object's own scale, not on a fixed
        // one.
        window.Transform.LocalScale = new Vector3(2f);
        var intro = window.AddComponent<Animator>();
        intro.Controller = StockAnimations.Intro();
        intro.UseUnscaledTime = true;
        // With game time stopped, only an animator running on unscaled time can move the scale
        // below.
        Clock.TimeScale = 0;
        intro.Play("Start");
        Frames(1);
        Assert.True(window.Transform.LocalScale.X < 2f);
        Frames(30);
        Assert.Equal(new Vector3(2f), window.Transform.LocalScale);
    }
}
