/*
 * Checks the tween component by stepping frames of 1/60 s and comparing the animated value with
 * the one worked out for that moment. The constructor gives each test a panel with two opposite
 * scale clips, "open" and "close"; the typing and 3D tests build their own objects instead. Clips
 * are linear wherever a halfway value is checked on a transform, so progress is simply elapsed
 * time over duration.
 */
using System.Numerics;

namespace Afterbell.Tests.Ui;

public class UiTweenTests : UiTest
{
    readonly GameObject panel;
    readonly UiTween tween;

    public UiTweenTests()
    {
        panel = Afterbell.Platform.Ui.Panel(canvas.Transform, "panel", Vector2.Zero, new(400, 200), Color.Black);
        // Both clips drive the same scale, so their order in the list decides which start value is
        // left after a full rewind.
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
        // 15 frames are 0.25 s, half of the 0.5 s clip, so the scale is 0.5.
        Frames(15);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 2);
        Assert.True(tween.IsPlaying);

        // With the time scale at 0 the 30 frames add nothing; the 15 after it is restored supply
        // the missing 0.25 s.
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
        // A clip still running would have moved the scale within this second.
        Frames(60);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        tween.Play("open");
        Frames(10);
        // Rewinding by id touches "open" alone, so its start of zero stands and "close" does not
        // overwrite it.
        tween.Rewind("open");
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_typing_clip_types_the_end_value_text_over_its_duration_and_ignores_the_time_scale_when_asked()
    {
        var label = Afterbell.Platform.Ui.Label(canvas.Transform, "objective", "", Vector2.Zero, new(600, 60));
        var typer = label.GameObject.AddComponent<UiTween>();
        // The text has 12 characters and the clip lasts 1 s, so 30 frames show 6 of them, "Find
        // t". The time scale is 0 throughout, so only the clip's own flag lets it advance.
        typer.Add(new UiTweenClip { Id = "type", Kind = TweenKind.Type, Duration = 1f, IgnoreTimeScale = true });
        typer.EndValueText = "Find the key";
        Clock.TimeScale = 0;

        typer.Play();
        Assert.Equal("", label.Value);
        Frames(30);
        Assert.Equal("Find t", label.Value);
        Frames(30);
        Assert.Equal("Find the key", label.Value);
        typer.Rewind();
        Assert.Equal("", label.Value);
    }

    [Fact]
    public void A_tween_animates_a_3d_object_too_and_waits_out_its_delay()
    {
        var door = new GameObject("door");
        var t = door.AddComponent<UiTween>();
        // The two clips share an id, so one Play starts both, and the completion event is expected
        // once for the pair rather than once per clip.
        t.Add("close", TweenKind.Rotate, Vector3.Zero, new Vector3(0, 90, 0), 1f, Ease.Linear, delay: 0.5f);
        t.Add("close", TweenKind.Move, Vector3.Zero, new Vector3(2, 0, 0), 1f, Ease.Linear, delay: 0.5f);
        int completed = 0;
        t.OnCompleted.AddListener(() => completed++);
        t.Play("close");
        // 29 frames are about 0.483 s, still inside the 0.5 s delay, and the next frame ends it.
        // 30 more are half of the 1 s clip: 1 of 2 units and 45 of 90 degrees.
        Frames(29);
        Assert.Equal(Vector3.Zero, door.Transform.LocalPosition);
        Frames(1);
        Frames(30);
        Assert.Equal(1f, door.Transform.LocalPosition.X, 2);
        Assert.Equal(45f, door.Transform.LocalEulerAngles.Y, 1);
        Frames(30);
        Assert.Equal(new Vector3(2, 0, 0), door.Transform.LocalPosition);
        Assert.Equal(1, completed);
    }
}
