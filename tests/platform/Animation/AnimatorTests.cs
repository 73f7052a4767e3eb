/*
 * Checks the Animator on a small rig: which state its parameters lead to, how poses are laid over
 * the rest pose, and what swapping controllers, rebinding, Play and missing names do. Rig builds
 * the objects, and Clown supplies a controller whose states each hold the arm at a different
 * height, so state and position can be checked against each other. Tests set parameters or
 * controllers, advance the engine with Frames, and then read the animator and the transforms; some
 * checks deliberately come before any frame, to show that the effect is immediate.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Deliberately not zero: a pose is an offset from rest, and a zero rest position could not
    /// tell an offset from an absolute position.
    /// </summary>
    static readonly Vector3 ArmRest = new(0.4f, 1.2f, 0f);

    // A small rig: a body with one arm, each state moving the arm its own way.
    static (GameObject clown, Transform arm, Animator anim) Rig(AnimatorController controller)
    {
        // The names matter: poses reach the arm by the path "Body/ArmR" below the animator's
        // object, and the expected warnings quote 'clown'.
        var clown = new GameObject("clown");
        var body = new GameObject("Body", clown.Transform);
        var arm = new GameObject("ArmR", body.Transform);
        arm.Transform.LocalPosition = ArmRest;
        var anim = clown.AddComponent<Animator>();
        anim.Controller = controller;
        return (clown, arm.Transform, anim);
    }

    /// <summary>
    /// The pose ignores phase and weight arguments, so the arm stands still and its position
    /// depends only on the state and any blend.
    /// </summary>
    static AnimState Still(string name, Vector3 armOffset, float armTurn = 0f) => new(name, 1f)
    {
        Pose = (p, _, _) => p.Set("Body/ArmR", armOffset, new Vector3(armTurn, 0, 0)),
    };

    /// <summary>
    /// Each call builds a new controller, so a test may alter its own. A null source means "from
    /// any state". Idle to Walk must stay the first transition, because the blend test replaces
    /// Transitions[0]. Blend times of 0 make every change of state complete at once.
    /// </summary>
    static AnimatorController Clown() => new AnimatorController("clown")
        { DefaultState = "Idle" }
        .AddState(Still("Idle", Vector3.Zero))
        .AddState(Still("Walk", new Vector3(0, 0.1f, 0)))
        .AddState(Still("Run", new Vector3(0, 0.2f, 0)))
        .AddState(Still("Caught", new Vector3(0, 0.5f, 0), -150f))
        .AddState(Still("Lift", new Vector3(0, 0.8f, 0), -170f))
        .AddBool("walk").AddBool("run").AddBool("caught").AddBool("lift now")
        .AddTransition("Idle", "Walk", "walk", blendTime: 0)
        .AddTransition("Walk", "Idle", "walk", value: false, blendTime: 0)
        .AddTransition(null, "Run", "run", blendTime: 0)
        .AddTransition("Run", "Idle", "run", value: false, blendTime: 0)
        .AddTransition(null, "Caught", "caught", blendTime: 0)
        .AddTransition("Caught", "Lift", "lift now", blendTime: 0);

    /// <summary>
    /// Steps are separated by commas and a leading '-' clears the parameter. In
    /// "run,caught,-run,run", clearing "run" does nothing in Caught, as Run to Idle starts only
    /// from Run, but it lets the next setting fire the any-state transition again.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("walk", "Walk")]
    [InlineData("walk,-walk", "Idle")]
    [InlineData("run", "Run")]                 // from any state
    [InlineData("walk,run", "Run")]
    [InlineData("run,-run", "Idle")]
    [InlineData("run,walk", "Run")]            // Idle -> Walk does not leave Run
    [InlineData("run,run,run", "Run")]         // an any-state transition does not restart its own target
    [InlineData("lift now", "Idle")]           // only from Caught
    [InlineData("run,caught", "Caught")]
    [InlineData("run,caught,lift now", "Lift")] // "run" and "caught" stay set: from any state fires once per setting
    [InlineData("run,caught,-run,run", "Run")]   // cleared and set again: it fires again
    public void Boolean_parameters_drive_the_transitions(string steps, string expected)
    {
        var (_, _, anim) = Rig(Clown());
        foreach (var step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith('-')) anim.SetBool(step[1..], false);
            else anim.SetBool(step, true);
            // A frame after each step lets the animator see every setting; without it "walk,-walk"
            // would cancel out before Walk was entered.
            Frames(1);
        }
        Frames(1);
        Assert.Equal(expected, anim.CurrentState);
    }

    [Fact]
    public void Pose_is_an_offset_from_the_rest_pose_and_blends_in()
    {
        var c = Clown();
        c.Transitions[0] = c.Transitions[0] with { BlendTime = 0.5f };
        var (_, arm, anim) = Rig(c);
        Frames(1);
        Assert.Equal(ArmRest, arm.LocalPosition);

        anim.SetBool("walk", true);
        // Half of the 0.1 offset would be 0.05; the wide range checks only that the arm is between
        // the two poses, not the shape of the blend.
        Frames(15); // a quarter second: half way through the blend
        Assert.True(anim.IsInTransition);
        Assert.InRange(arm.LocalPosition.Y, ArmRest.Y + 0.01f, ArmRest.Y + 0.09f);

        // With these frames 0.75 s have passed, beyond the 0.5 s blend.
        Frames(30);
        Assert.False(anim.IsInTransition);
        AssertNear(ArmRest + new Vector3(0, 0.1f, 0), arm.LocalPosition);
    }

    [Fact]
    public void Swapping_controllers_and_rebinding_never_drift_from_the_rest_pose()
    {
        var walking = new AnimatorController("walking").AddState(new AnimState("Walk", 0.8f)
        {
            Pose = (p, phase, _) => p.Set("Body/ArmR", new Vector3(0, 0.1f * MathF.Sin(phase * MathF.Tau), 0.05f), new Vector3(30f * MathF.Sin(phase * MathF.Tau), 0, 0)),
        });
        var running = new AnimatorController("running").AddState(new AnimState("Run", 0.4f)
        {
            Pose = (p, phase, _) => p.Set("Body/ArmR", new Vector3(0, 0.2f * MathF.Sin(phase * MathF.Tau), 0.1f), new Vector3(60f, 0, 0), new Vector3(1.1f)),
        });
        // Neither state of this one drives the arm: it must be left at rest, not where the last one left it.
        var caught = new AnimatorController("caught").AddState(new AnimState("Stand", 1f) { Pose = (p, _, _) => p.Set("Body", new Vector3(0, 0.3f, 0)) });

        var (clown, arm, anim) = Rig(walking);
        var body = clown.Transform.Find("Body")!;
        // Forty swaps, each a real change since the two controllers alternate. If a swap took the
        // arm's current, animated position as its new rest, the error would build up with each one
        // and show in the checks below.
        for (int i = 0; i < 40; i++)
        {
            anim.Controller = i % 2 == 0 ? running : walking;
            Frames(7);
        }
        anim.Controller = caught;
        // Checked before any frame: assigning a controller enters its starting state at once.
        Assert.Equal("Stand", anim.CurrentState);
        Frames(30); // past the swap blend
        AssertNear(ArmRest, arm.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(Vector3.One, arm.LocalScale);
        AssertNear(new Vector3(0, 0.3f, 0), body.LocalPosition);

        anim.Controller = running;
        Frames(5);
        // Rebind itself writes the rest pose back, so the checks that follow need no frame and can
        // be exact.
        anim.Rebind();
        Assert.Equal(ArmRest, arm.LocalPosition);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void A_swap_enters_the_new_default_state_with_its_own_parameter_defaults_and_rebind_resets_both()
    {
        // The empty path addresses the animator's own object, here its scale. Hidden shrinks it to
        // nothing, and Ticked grows it from zero to full size in 0.3 s and then stays there.
        var tick = new AnimatorController("tick") { DefaultState = "Hidden" }
            .AddState(new AnimState("Hidden", 0f) { Pose = (p, _, _) => p.Set("", scale: Vector3.Zero) })
            .AddState(new AnimState("Ticked", 0.3f, loop: false) { Tracks = { new AnimTrack("", new AnimKey(0, Vector3.Zero, Vector3.Zero, Vector3.Zero), new AnimKey(0.3f, Vector3.Zero, Vector3.Zero, Vector3.One)) } })
            .AddBool("tick now")
            .AddTransition(null, "Ticked", "tick now", blendTime: 0);
        var go = new GameObject("tickImage");
        var anim = go.AddComponent<Animator>();
        anim.Controller = tick;
        Frames(1);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        anim.SetBool("tick now", true);
        Frames(60);
        Assert.Equal("Ticked", anim.CurrentState);
        Assert.Equal(Vector3.One, go.Transform.LocalScale); // a motion that does not loop holds its last key

        // Rebind clears the parameter, returns to Hidden and restores the scale of 1. Hidden's own
        // zero scale is applied only by the next frame, which is why the scale is checked twice.
        anim.Rebind();
        Assert.False(anim.GetBool("tick now"));
        Assert.Equal("Hidden", anim.CurrentState);
        Assert.Equal(Vector3.One, go.Transform.LocalScale); // the rest pose the object had before it was driven
        Frames(1);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        var withLift = Clown();
        // "lift now" starts out true yet the state stays Idle, because the transition that reads
        // it leaves only from Caught.
        withLift.BoolDefaults["lift now"] = true;
        anim.SetBool("tick now", true);
        anim.Controller = withLift;
        Assert.Equal("Idle", anim.CurrentState);
        Assert.True(anim.GetBool("lift now"));
        anim.Controller = withLift; // the same one again changes nothing
        anim.SetBool("run", true);
        Frames(1);
        // Had this assignment re-entered the controller, the state would be back at Idle instead
        // of Run.
        anim.Controller = withLift;
        Assert.Equal("Run", anim.CurrentState);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_time_follows_the_time_scale_and_speed()
    {
        var (_, _, anim) = Rig(Clown());
        anim.Play("Caught");
        // Thirty frames are 0.5 s. With the time scale at 0 the state time holds there; unscaled
        // time at double speed then adds 0.5 * 2, giving 1.5. StateTime keeps counting past the
        // state's length of 1 and does not wrap.
        Frames(30);
        Assert.Equal("Caught", anim.CurrentState);
        Assert.Equal(0.5f, anim.StateTime, 3);

        Clock.TimeScale = 0;
        Frames(30);
        Assert.Equal(0.5f, anim.StateTime, 3);

        anim.UseUnscaledTime = true;
        anim.Speed = 2f;
        Frames(30);
        Assert.Equal(1.5f, anim.StateTime, 3);
    }

    [Fact]
    public void A_missing_parameter_state_or_child_warns_once_and_changes_nothing()
    {
        var c = Clown().AddState(new AnimState("Broken") { Pose = (p, _, _) => p.Set("Body/NoSuchArm", Vector3.One) });
        var (_, _, anim) = Rig(c);
        anim.SetBool("dance", true);
        anim.SetBool("dance", true);
        Assert.False(anim.GetBool("dance"));
        anim.Play("Dance");
        anim.Play("Dance");
        Assert.Equal("Idle", anim.CurrentState);
        anim.Play("Broken");
        Frames(3);

        var warnings = Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        // One warning for each missing name, however often it is asked for: "dance" is set twice
        // and read once, "Dance" played twice, and the missing child posed over three frames.
        Assert.Equal(3, warnings.Length);
        Assert.Contains("The animator on 'clown' has no parameter 'dance' in controller 'clown'.", warnings);
        Assert.Contains("The animator on 'clown' has no state 'Dance' in controller 'clown'.", warnings);
        Assert.Contains("The animator on 'clown' has no child 'Body/NoSuchArm' to move.", warnings);

        // With no controller at all, setting, rebinding and advancing a frame must still run
        // through without throwing.
        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetBool("tick now", true);
        bare.Rebind();
        Frames(1);
        Assert.Contains("The animator on 'bare' has no controller, so it has no parameter 'tick now'.", Log.Texts);
    }

    /// <summary>
    /// For values that come out of blending or trigonometry, where exact float equality would be
    /// too strict.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
