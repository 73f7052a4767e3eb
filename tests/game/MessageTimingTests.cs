using System.Globalization;
using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>
/// The message routine (1 s, busy while it runs) and the next-objective routine (4 s wait, then 3 s
/// busy) on their one shared panel, stepped in quarter seconds from time 0.
/// </summary>
public class MessageTimingTests : EngineTest
{
    const float Step = 0.25f;

    /// <summary>
    /// <paramref name="calls"/>: "time kind text" separated by ';', kind m (message) or n (next objective).
    /// <paramref name="probes"/>: "time text flags", flags the digits of isStarted and isNextObjStarted;
    /// text "-" while the panel is still off. Probes sit between the events, never on them.
    /// </summary>
    [Theory]
    // A second message 0.5 s into the first is dropped; one 1.5 s after the first shows.
    [InlineData("0 m A; 0.5 m B; 1.5 m C", "0.25 A 10; 0.75 A 10; 1.25 A 00; 1.75 C 10; 2.75 C 00", 2)]
    // A message, then a next objective: the one panel, overwritten 4 s later.
    [InlineData("0 m Hello; 0 n Next", "0.75 Hello 10; 1.25 Hello 00; 3.75 Hello 00; 4.25 Next 01; 7.25 Next 00", 2)]
    // Two next objectives 1 s apart both show; the first to end clears the flag while the second is up; a third at 6 s is dropped.
    [InlineData("0 n One; 1 n Two; 6 n Three", "3.75 - 00; 4.25 One 01; 5.25 Two 01; 6.75 Two 01; 7.25 Two 00; 10.25 Two 00; 12.25 Two 00", 2)]
    // The flag is not set during the 4 s wait, so messages go on meanwhile and the objective still shows.
    [InlineData("0 n Goal; 1 m Hi; 3 m Again", "1.25 Hi 10; 3.25 Again 10; 4.25 Goal 01; 6.75 Goal 01; 7.25 Goal 00", 3)]
    // A next objective asked for while one shows is dropped even if it would only show later.
    [InlineData("0 n First; 5 n Late", "4.25 First 01; 9.25 First 00; 11.25 First 00", 1)]
    public void Messages_and_next_objectives_share_the_panel_as_their_flags_allow(string calls, string probes, int shown)
    {
        var gm = ControllerRig.Build();
        var script = Parse(calls).ToList();
        var checks = Parse(probes).ToList();
        float end = checks.Max(p => p.Time) + Step;

        for (float t = 0; t <= end; t += Step)
        {
            foreach (var (_, kind, text) in script.Where(c => c.Time == t))
            {
                if (kind == "m") gm.showMessagePanelFn(text);
                else gm.showNextObjectivePanelFn(text);
            }
            foreach (var (_, text, flags) in checks.Where(p => p.Time == t))
            {
                string seen = gm.messagePanel.ActiveSelf ? gm.messagePanelText.Value : "-";
                Assert.True(text == seen, $"at {t} s the panel shows '{seen}', not '{text}'");
                Assert.True(flags == $"{B(gm.isStarted)}{B(gm.isNextObjStarted)}", $"at {t} s the flags are {B(gm.isStarted)}{B(gm.isNextObjStarted)}, not {flags}");
            }
            Frames(1, Step);
        }

        Assert.Equal(shown, Log.Count("Coroutine Started"));
        Assert.Equal(shown, Log.Count("Wait for 3 seconds ends"));
        Assert.Equal(shown, Log.Count("Coroutine Ends"));
    }

    static int B(bool b) => b ? 1 : 0;

    static IEnumerable<(float Time, string A, string B)> Parse(string list) =>
        list.Split(';', StringSplitOptions.TrimEntries).Select(item =>
        {
            var p = item.Split(' ');
            return (float.Parse(p[0], CultureInfo.InvariantCulture), p[1], p[2]);
        });

    [Fact]
    public void Each_routine_logs_its_start_and_then_its_two_end_lines_in_order()
    {
        var gm = ControllerRig.Build();
        Log.Clear();
        gm.showMessagePanelFn("Hi");
        Frames(5, Step);
        gm.showNextObjectivePanelFn("Go");
        Frames(32, Step);
        Assert.Equal(new[]
        {
            "Coroutine Started", "Wait for 3 seconds ends", "Coroutine Ends",
            "Coroutine Started", "Wait for 3 seconds ends", "Coroutine Ends",
        }, Log.Texts);
        // Nothing here hides the panel: the player closes it.
        Assert.True(gm.messagePanel.ActiveSelf);
    }

    [Fact]
    public void Game_time_paused_holds_both_routines()
    {
        var gm = ControllerRig.Build();
        gm.showMessagePanelFn("Hi");
        gm.showNextObjectivePanelFn("Go");
        gm.changeTimeScale(0);
        Frames(40, Step);
        Assert.True(gm.isStarted);
        Assert.Equal("Hi", gm.messagePanelText.Value);

        gm.changeTimeScale(1);
        Frames(17, Step);
        Assert.False(gm.isStarted);
        Assert.True(gm.isNextObjStarted);
        Assert.Equal("Go", gm.messagePanelText.Value);
    }
}
