/*
 * Plays the walking and running animations on a bare figure and measures the poses they give. The
 * figure is a small tree of empty named objects; an Animator on its root moves them as frames are
 * stepped, and the test reads their local transforms after each step.
 */
using System.Numerics;
using Afterbell.App.Figures;

namespace Afterbell.Tests.App.Figures;

public class FigureAnimationsTests : EngineTest
{
    /// <summary>
    /// Head and arms hang under Body and the legs under the root, matching the paths the test looks
    /// up, such as Body/ArmR.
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
    /// Makes a backward swing negative, so 340 degrees counts as -20 and the two directions can be
    /// compared around zero.
    /// </summary>
    static float Pitch(Transform t) => EulerAngles.Signed(t.LocalEulerAngles.X);

    [Fact]
    public void The_figures_walk_and_run_and_come_back_to_rest()
    {
        var clown = Clown();
        var t = clown.Transform;
        Transform body = t.Find("Body")!, armR = t.Find("Body/ArmR")!, legL = t.Find("LegL")!;
        var anim = clown.AddComponent<Animator>();
        anim.Controller = FigureAnimations.Walking();

        var swings = new List<float>();
        var heights = new List<float>();
        // Samples each frame, since the extremes of a swing fall somewhere inside the stride.
        for (int i = 0; i < 66; i++) // one stride
        {
            Frames(1);
            swings.Add(Pitch(armR));
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(swings.Max() > 20f && swings.Min() < -20f, "the arms swing both ways");
        Assert.True(heights.Max() - heights.Min() > 0.02f, "the body bobs");
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);

        anim.Controller = FigureAnimations.Running();
        Frames(20);
        Assert.InRange(Pitch(body), 10f, 25f); // leaning into the chase

        anim.Controller = FigureAnimations.Walking();
        // 100 frames is one stride of 66 and 34 frames more, so Rebind is called partway through a
        // stride.
        Frames(100);
        anim.Rebind();
        Assert.Equal(new Vector3(0, 1f, 0), body.LocalPosition);
        Assert.Equal(Quaternion.Identity, armR.LocalRotation);
        Assert.Equal(Quaternion.Identity, legL.LocalRotation);
    }
}
