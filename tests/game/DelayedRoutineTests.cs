using System.Numerics;
using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>The door that closes 5 s after the call, the hands, the delayed switch-off and the time scale, in quarter-second frames.</summary>
public class DelayedRoutineTests : EngineTest
{
    const float Step = 0.25f;
    static readonly Vector3 Standing = new(0, 0, 5);

    /// <summary>A door whose "close" tween slides it over 3 s, so a rewind at 1 s shows as a stop back at the start.</summary>
    static (GameObject Door, UiTweenClip Close) Door()
    {
        var door = new GameObject("Door");
        door.Transform.LocalPosition = Standing;
        var tween = door.AddComponent<UiTween>().Add("close", TweenKind.Move, new Vector3(1, 0, 0), new Vector3(2, 0, 0), 3f, Ease.Linear);
        return (door, tween.Clips[0]);
    }

    enum DoorState { Open, Closing, Rewound }

    static DoorState StateOf(GameObject door, UiTweenClip close) =>
        close.IsPlaying ? DoorState.Closing
        : door.Transform.LocalPosition == Standing ? DoorState.Open
        : door.Transform.LocalPosition == new Vector3(1, 0, 0) ? DoorState.Rewound
        : throw new Xunit.Sdk.XunitException($"the door stopped at {door.Transform.LocalPosition}");

    /// <summary>
    /// The game is paused from <paramref name="pauseAt"/> for <paramref name="pauseFor"/> seconds of real time;
    /// the door then plays "close" at <paramref name="closeAt"/> and rewinds at <paramref name="rewindAt"/> (real time).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 6f)]
    [InlineData(2f, 10f, 15f, 16f)]
    [InlineData(0f, 4f, 9f, 10f)]
    [InlineData(5.5f, 2f, 5f, 8f)]
    [InlineData(6.5f, 3f, 5f, 6f)]
    public void The_door_closes_5_s_after_the_call_and_rewinds_1_s_later_in_game_time(float pauseAt, float pauseFor, float closeAt, float rewindAt)
    {
        var gm = ControllerRig.Build();
        var (door, close) = Door();
        gm.closeDoorFunction(door);

        var seen = new List<(float, DoorState)>();
        for (float t = 0; t <= rewindAt + 1; t += Step)
        {
            if (pauseFor > 0 && t == pauseAt) gm.changeTimeScale(0);
            if (pauseFor > 0 && t == pauseAt + pauseFor) gm.changeTimeScale(1);
            Frames(1, Step);
            seen.Add((t + Step, StateOf(door, close)));
        }

        DoorState Expected(float t) => t < closeAt ? DoorState.Open : t < rewindAt ? DoorState.Closing : DoorState.Rewound;
        Assert.All(seen, s => Assert.True(Expected(s.Item1) == s.Item2, $"at {s.Item1} s the door is {s.Item2}, not {Expected(s.Item1)}"));
    }

    [Fact]
    public void A_door_without_a_tween_is_reported_once_and_its_routine_ends()
    {
        var gm = ControllerRig.Build();
        var plain = new GameObject("Plain door");
        Log.Clear();

        gm.closeDoorFunction(plain);
        Frames(40, Step);

        var warning = Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("Plain door", warning.Text);
    }

    [Fact]
    public void A_door_taken_away_during_the_wait_is_reported_instead_of_played()
    {
        var gm = ControllerRig.Build();
        var (door, _) = Door();
        gm.closeDoorFunction(door);
        Frames(8, Step);
        gm.destroySomething(door);
        Frames(1, Step);
        Assert.True(door.IsDestroyed);
        Log.Clear();

        Frames(20, Step);

        Assert.Equal(LogLevel.Warning, Assert.Single(Log.Lines).Level);
    }

    [Fact]
    public void Each_call_for_the_hands_and_the_switch_off_starts_its_own_delayed_routine()
    {
        var gm = ControllerRig.Build();
        var lamp = new GameObject("Lamp");
        gm.hand();
        Frames(2, Step);
        gm.hand();
        gm.turnOffAfter3Seconds(lamp);

        Frames(1, Step); // 0.75 s
        Assert.False(gm.hands.ActiveSelf);
        Frames(2, Step); // 1.25 s: the first call
        Assert.True(gm.hands.ActiveSelf);
        gm.hands.SetActive(false);
        Frames(2, Step); // 1.75 s: the second call
        Assert.True(gm.hands.ActiveSelf);

        Frames(6, Step); // 3.25 s, 2.75 s after the switch-off was asked for
        Assert.True(lamp.ActiveSelf);
        Frames(2, Step);
        Assert.False(lamp.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_complete_panel_until_time_runs_again()
    {
        var gm = ControllerRig.Build();
        gm.changeTimeScale(0);
        gm.levelComplete(1f);
        Frames(40, Step);
        Assert.False(gm.levelCompletePanel.ActiveSelf);

        gm.changeTimeScale(1);
        Frames(3, Step);
        Assert.False(gm.levelCompletePanel.ActiveSelf);
        Frames(2, Step);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
    }
}
