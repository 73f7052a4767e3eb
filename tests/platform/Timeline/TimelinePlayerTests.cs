/*
 * Plays small timelines frame by frame and checks the signals they fire, when they stop and where
 * they put the camera. Most tests build their player with Player, which records signals and the
 * stop in one list, so their relative order can be compared. Frames last 1/60 s unless a test
 * gives a length, which is how frame counts turn into timeline seconds.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Timeline;

public class TimelinePlayerTests : EngineTest
{
    readonly List<string> fired = new();

    TimelinePlayer Player(TimelineAsset asset)
    {
        var player = new GameObject("timelineManager").AddComponent<TimelinePlayer>();
        // Signals of the same name share one event, so TryAdd skips a name that is already bound.
        foreach (var s in asset.Signals) player.Bindings.TryAdd(s.Name, new GameEvent());
        foreach (var (name, e) in player.Bindings) e.AddListener(() => fired.Add(name));
        player.Stopped.AddListener(() => fired.Add("stopped"));
        player.Playable = asset;
        return player;
    }

    /// <summary>
    /// Declared out of time order on purpose: the player has to sort them, while "door" and "hint",
    /// both at 1 s, keep the order given here.
    /// </summary>
    static TimelineAsset Cutscene() => new TimelineAsset("level4", 3f)
        .Signal(2.0f, "end")
        .Signal(0.0f, "start")
        .Signal(1.0f, "door")
        .Signal(1.0f, "hint");

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(1.5f)]  // one long frame passes several signals: they fire in time order
    [InlineData(5f)]    // one frame past the end
    public void Every_signal_fires_once_in_time_order_and_the_end_stops_the_player(float frame)
    {
        var player = Player(Cutscene());
        player.Play();
        // Runs at least 4 s for a 3 s timeline, plus two spare frames in which a repeated signal
        // would show. At 0.25 s that is 16 + 2 = 18 frames.
        Frames((int)MathF.Ceiling(4f / frame) + 2, frame);

        Assert.Equal(new[] { "start", "door", "hint", "end", "stopped" }, fired);
        Assert.False(player.IsPlaying);
        Assert.Equal(3.0, player.Time);
    }

    [Fact]
    public void Time_scale_zero_holds_the_timeline_and_its_signals()
    {
        var player = Player(Cutscene());
        player.Play();
        Frames(30); // 0.5 s
        Clock.TimeScale = 0;
        Frames(300);
        Assert.Equal(new[] { "start" }, fired);
        Assert.Equal(0.5, player.Time, 3);
        Assert.True(player.IsPlaying);

        Clock.TimeScale = 1;
        // 40 frames add 0.67 s, reaching about 1.17 s: past "door" and "hint" but short of "end"
        // at 2 s.
        Frames(40);
        Assert.Equal(new[] { "start", "door", "hint" }, fired);
    }

    [Fact]
    public void Stop_holds_where_it_is_without_the_later_signals_and_play_starts_over()
    {
        var player = Player(Cutscene());
        player.Play();
        Frames(90); // 1.5 s
        player.Stop();
        Assert.Equal(new[] { "start", "door", "hint", "stopped" }, fired);
        Frames(300);
        Assert.Equal(4, fired.Count);
        Assert.Equal(1.5, player.Time, 3);

        fired.Clear();
        player.Play();
        // About 1.17 s, so the first three signals have fired. Playing again restarts without
        // firing "stopped", and 200 more frames cover the full 3 s.
        Frames(70);
        player.Play(); // while playing: from the start again, and its signals fire again
        Frames(200);
        Assert.Equal(new[] { "start", "door", "hint", "start", "door", "hint", "end", "stopped" }, fired);
    }

    [Fact]
    public void A_signal_that_stops_the_player_ends_the_frame_there()
    {
        var player = Player(Cutscene());
        // Added after the recording listener, so "door" is noted before "stopped".
        player.Bindings["door"].AddListener(player.Stop);
        player.Play();
        // The 2.5 s frame spans all four signals, yet the stop also withholds "hint", which is due
        // at the same time as "door".
        Frames(1, 2.5f);
        Assert.Equal(new[] { "start", "door", "stopped" }, fired);
    }

    [Fact]
    public void The_camera_runs_through_every_key_and_holds_at_the_ends()
    {
        var asset = new TimelineAsset("fly", 4f)
            .Key(1f, new Vector3(0, 2, 0), new Vector3(0, 350, 0))
            .Key(2f, new Vector3(4, 2, 0), new Vector3(10, 10, 0))
            .Key(3f, new Vector3(4, 2, 6), new Vector3(0, 90, 0));
        var player = Player(asset);
        var cam = new GameObject("cutSceneCamera").AddComponent<Camera>();
        player.Camera = cam;

        player.Play();
        AssertAt(cam, new Vector3(0, 2, 0), 350f); // the first pose at once, before the first key's time too
        // 60 frames bring the timeline to the first key at 1 s; the next two steps reach 1.5 s and
        // 2 s.
        Frames(60);
        AssertAt(cam, new Vector3(0, 2, 0), 350f);
        Frames(30);
        // Half way from 350 to 10 degrees is 0, the short way round; the path stays between its keys.
        var mid = cam.Transform.Position;
        Assert.InRange(mid.X, 0.5f, 3.5f);
        Assert.InRange(EulerAngles.Signed(cam.Transform.EulerAnglesWorld.Y), -8f, 8f);
        Frames(30);
        AssertAt(cam, new Vector3(4, 2, 0), 10f, 10f);
        // Ends near 4.5 s, past the 4 s length; the camera keeps the last key's pose from 3 s on.
        Frames(150);
        Assert.False(player.IsPlaying);
        AssertAt(cam, new Vector3(4, 2, 6), 90f);
    }

    [Fact]
    public void Missing_playable_and_unbound_signals_warn_once()
    {
        var player = new GameObject("timelineManager").AddComponent<TimelinePlayer>();
        player.Play();
        Assert.False(player.IsPlaying);
        // Two signals with one unbound name must give a single warning, so the warning is counted
        // per name and not per signal.
        player.Playable = new TimelineAsset("lonely", 1f).Signal(0.2f, "nobody").Signal(0.4f, "nobody");
        player.Play();
        Frames(90);
        Assert.Equal(1, Log.Count("The timeline player on 'timelineManager' has no playable to play."));
        Assert.Equal(1, Log.Count("The timeline 'lonely' reached the signal 'nobody', which nothing is bound to."));
    }

    /// <summary>
    /// Compares angles by their signed difference, so 359.99 and 0 degrees count as equal. Roll is
    /// not checked.
    /// </summary>
    static void AssertAt(Camera cam, Vector3 position, float yaw, float pitch = 0f)
    {
        Assert.True(Vector3.Distance(position, cam.Transform.Position) < 1e-3f, $"camera at {cam.Transform.Position}, expected {position}");
        var e = cam.Transform.EulerAnglesWorld;
        Assert.Equal(0f, EulerAngles.Signed(e.Y - yaw), 1);
        Assert.Equal(0f, EulerAngles.Signed(e.X - pitch), 1);
    }
}
