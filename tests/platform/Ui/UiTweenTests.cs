/*
 * Checks tweens through the scale, position, text and alpha they produce, and the easing curves as
 * plain functions. Each tween test adds clips to a UiTween, plays them and steps a number of
 * frames before reading the result. The expected values take a frame as 1/60 s, so 15 frames are a
 * quarter of a second. Changing that step would shift the midpoints checked here.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

public class UiTweenTests : UiTest
{
    readonly GameObject panel;
    readonly UiTween tween;

    public UiTweenTests()
    {
        panel = Afterbell.Platform.Ui.Panel(canvas.Transform, "panel", Vector2.Zero, new(400, 200), Color.Black);
        // Both clips drive the same scale in opposite directions, so the value shows which one
        // ran. They are linear, so half the time gives half the change.
        tween = panel.AddComponent<UiTween>()
            .Add("open", TweenKind.Scale, Vector3.Zero, Vector3.One, 0.5f, Ease.Linear)
            .Add("close", TweenKind.Scale, Vector3.One, Vector3.Zero, 0.5f, Ease.Linear);
    }

    [Fact]
    public void Play_by_id_runs_only_that_clip_from_its_start_to_its_end_on_scaled_time()
    {
        var done = new List<string>();
        tween.OnClipCompleted.AddListener(done.Add);
        tween.Play("open");
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale); // From at once: hidden
        Frames(15);
        // 15 frames are 0.25 s of a 0.5 s clip, so the scale is halfway from 0 to 1.
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 2);
        Assert.True(tween.IsPlaying);

        // Frames still run at time scale 0 but the clip gains no time, so the 15 frames after the
        // restore are just what it needs to finish.
        Clock.TimeScale = 0;
        Frames(30);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 2);
        Clock.TimeScale = 1;
        Frames(15);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.False(tween.IsPlaying);
        Assert.Equal(new[] { "open" }, done);
    }

    [Fact]
    public void Rewind_stops_every_clip_and_puts_it_back_on_its_start()
    {
        tween.Play("close");
        Frames(10);
        tween.Rewind();
        Assert.False(tween.IsPlaying);
        // Both clips are put back in list order, so the last one's From wins: "close" starts at 1.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        // Longer than either clip lasts, so a clip that was only reset and not stopped would have
        // moved the scale by now.
        Frames(60);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        tween.Play("open");
        Frames(10);
        // With an id only that clip is put back, so the scale takes the From of "open" although
        // "close" comes later in the list.
        tween.Rewind("open");
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_typing_clip_types_the_end_value_text_over_its_duration_and_ignores_the_time_scale_when_asked()
    {
        var label = Afterbell.Platform.Ui.Label(canvas.Transform, "objective", "", Vector2.Zero, new(600, 60));
        var typer = label.GameObject.AddComponent<UiTween>();
        typer.Add(new UiTweenClip { Id = "type", Kind = TweenKind.Type, Duration = 1f, IgnoreTimeScale = true });
        typer.EndValueText = "Find the key";
        // With the game's time stopped, the letters can only come from IgnoreTimeScale.
        Clock.TimeScale = 0;

        typer.Play();
        Assert.Equal("", label.Value);
        Frames(30);
        // Half of the one second has passed, so 6 of the 12 characters show, the space included.
        Assert.Equal("Find t", label.Value);
        Frames(30);
        Assert.Equal("Find the key", label.Value);
        typer.Rewind();
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void A_tween_that_plays_on_enable_restarts_each_time_its_object_is_switched_on_and_stands_still_while_off()
    {
        // This leaves "open" as the only clip that drives the scale.
        tween.Clips.RemoveAll(c => c.Id == "close");
        tween.PlayOnEnable = true;
        // The panel was already on when the flag was set, so it takes a switch off and on to start
        // the play.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Frames(15);
        panel.SetActive(false);
        // 60 frames would finish the clip twice over; the scale stays at the half reached before
        // the switch.
        Frames(60);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 2);
        panel.SetActive(true);  // plays again from the start
        Assert.Equal(0f, panel.Transform.LocalScale.X, 2);
        Frames(30);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        // Added to an object that is already on, with the flag set after: its first frame plays it.
        var late = Afterbell.Platform.Ui.Panel(canvas.Transform, "late", Vector2.Zero, new(10, 10), Color.White).AddComponent<UiTween>();
        late.Add("open", TweenKind.Scale, Vector3.Zero, Vector3.One, 0.5f).PlayOnEnable = true;
        Frames(1);
        Assert.True(late.IsPlaying);
    }

    [Fact]
    public void A_fade_to_nothing_leaves_nothing_drawn_or_hit()
    {
        Afterbell.Platform.Ui.Button(panel.Transform, "b", "Go", Vector2.Zero, new(100, 40));
        panel.AddComponent<UiTween>().Add("out", TweenKind.Fade, Vector3.One, Vector3.Zero, 0.25f).Play("out");
        // The fade lasts 15 frames. After 8 the button is still partly visible and takes clicks;
        // after 16 the fade is over.
        Frames(8);
        Assert.True(UiSystem.ClickAt(new Vector2(640, 360)));
        Assert.All(Draw(), c => Assert.InRange(c.Color.A, 0.01f, 0.99f));
        Frames(8);
        Assert.Empty(Draw());
        Assert.False(UiSystem.ClickAt(new Vector2(640, 360)));
    }

    [Fact]
    public void A_ping_pong_clip_swings_back_and_forth_and_never_completes()
    {
        var pulse = new GameObject("pulse").AddComponent<UiTween>();
        pulse.Add(new UiTweenClip { Id = "pulse", Kind = TweenKind.Scale, From = Vector3.One, To = new Vector3(2), Duration = 0.5f, Ease = Ease.Linear, Loop = TweenLoop.PingPong });
        int completed = 0;
        pulse.OnCompleted.AddListener(() => completed++);
        pulse.Play("pulse");
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // 15 frames are half of one swing, so the samples fall at the middle, the far end, the
            // middle on the way back and the start.
            Frames(15);
            seen.Add(MathF.Round(pulse.Transform.LocalScale.X, 2));
        }
        Assert.Equal(new[] { 1.5f, 2f, 1.5f, 1f }, seen);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_tween_animates_a_3d_object_too_and_waits_out_its_delay()
    {
        var door = new GameObject("door");
        var t = door.AddComponent<UiTween>();
        // The two clips share an id, so one Play starts both and they run side by side.
        t.Add("close", TweenKind.Rotate, Vector3.Zero, new Vector3(0, 90, 0), 1f, Ease.Linear, delay: 0.5f);
        t.Add("close", TweenKind.Move, Vector3.Zero, new Vector3(2, 0, 0), 1f, Ease.Linear, delay: 0.5f);
        int completed = 0;
        t.OnCompleted.AddListener(() => completed++);
        t.Play("close");
        // The delay of 0.5 s is 30 frames. After 29 the door has not moved, the next frame uses up
        // the delay, and 30 more bring both clips halfway: 1 of 2 units and 45 of 90 degrees.
        Frames(29);
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);
        Frames(1);
        Frames(30);
        Assert.Equal(1f, door.Transform.LocalPosition.X, 2);
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 1);
        Frames(30);
        Assert.Equal(new Vector3(2, 0, 0), door.Transform.LocalPosition);
        // OnCompleted fires once for the play, not once for each of its two clips.
        Assert.Equal(1, completed);
    }
}

/// <summary>
/// Easing.Apply is a plain function of the curve and the progress, so these tests need no canvas or
/// frames.
/// </summary>
public class EasingTests
{
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Going through the enum's values brings a newly added ease under this check by itself.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
            Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Linear, 2f, 1f)]
    public void Eases_shape_the_progress_between(Ease ease, float t, float expected)
    {
        // InOutCubic at a quarter is 4 * 0.25³ = 0.0625. The last row shows that progress past the
        // end is clamped: 2 counts as 1.
        Assert.Equal(expected, Easing.Apply(ease, t), 4);
    }

    [Fact]
    public void Out_back_overshoots_before_settling()
    {
        // The result may exceed 1, so code that uses it has to accept values beyond the end value.
        Assert.True(Easing.Apply(Ease.OutBack, 0.7f) > 1f);
    }
}
