/*
 * Starts a level, switches panels and messages on directly through the GameManager, and runs
 * frames so that the screen settles before it is measured. Layout tests gather screen rectangles
 * with PlayScreen and hand them to AssertApart; drawing tests collect the UI draw commands and
 * look for texts and colours among them. The pixel limits rest on a 1280x720 view, so they hold
 * only while the tests run at that size.
 */
using PointF = System.Drawing.PointF;
using RectangleF = System.Drawing.RectangleF;
using Afterbell.Game;

namespace Afterbell.Tests.App.GameScene;

/// <summary>What the game screen shows at 1280x720: where its parts sit and what is drawn over what.</summary>
public class GameHudTests : GameSceneTest
{
    static RectangleF Rect(GameObject g) => g.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Turns a failed lookup into a failure that names the part, rather than a null reference
    /// further on.
    /// </summary>
    static GameObject Named(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"nothing named {name} is on screen");

    /// <summary>
    /// Fills a new list on each call, so commands from an earlier state cannot satisfy a later
    /// check.
    /// </summary>
    static List<UiDrawCommand> Drawn()
    {
        var commands = new List<UiDrawCommand>();
        UiSystem.Collect(commands);
        return commands;
    }

    /// <summary>
    /// Requires each rectangle to have an area, to lie inside the view and to overlap none of the
    /// others. The empty check matters because a zero rectangle at the corner counts as inside the
    /// view and overlaps nothing, so it would otherwise pass. Edges may touch: parts spanning 0 to
    /// 100 and 100 to 200 do not intersect.
    /// </summary>
    static void AssertApart(IReadOnlyList<(string Name, RectangleF Rect)> parts)
    {
        var screen = new RectangleF(0, 0, 1280, 720);
        foreach (var (name, r) in parts)
        {
            Assert.False(r.IsEmpty, $"{name} is not on screen");
            Assert.True(screen.Contains(r), $"{name} at {r} runs off the screen");
        }
        // Starting j after i compares each pair once and never a part with itself; four parts give
        // six comparisons.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Rect.IntersectsWith(parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    /// <summary>The parts of the screen that are up all through play, and the top bar as the level has it.</summary>
    static List<(string, RectangleF)> PlayScreen(GameManager gm) =>
        new[] { "ObjectiveBox", "HintButton", "AllObjectivePanel", "InventoryBar", "Joystick", "InventoryButton", "Crosshair", "PauseButton", "TasksToDoButton", "SettingsButton" }
            .Select(n => (n, Rect(Named(n))))
            .Concat(gm.skipLevelButton.ActiveSelf ? new[] { ("SkipLevelButton", Rect(gm.skipLevelButton)) } : [])
            .ToList();

    // Level 0 has three tasks, level 6 six (the longest list), level 9 is the last (no skip button).
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(9)]
    public void In_play_every_part_of_the_screen_has_its_own_place(int level)
    {
        var gm = Start(level);
        gm.startGameObjectivePanel.SetActive(false);
        // These optional parts are switched on together, with long texts, so that the crowded
        // screen is the one measured.
        gm.messagePanel.SetActive(true);
        gm.messagePanelText.Value = "The window is too high to climb down without something to hold on to.";
        gm.taskDoneImage.SetActive(true);
        gm.actionButton.SetActive(true);
        gm.dropButton.SetActive(true);
        gm.currentObjectName.GameObject.SetActive(true);
        gm.currentObjectName.Value = "Principal's office door";
        Frames(1);

        var parts = PlayScreen(gm);
        parts.AddRange(new[] { gm.messagePanel, gm.taskDoneImage, gm.actionButton, gm.dropButton, gm.currentObjectName.GameObject }.Select(g => (g.Name, Rect(g))));
        AssertApart(parts);

        // The top bar closes up to the right edge whatever it holds.
        Assert.Equal(1280f - 16f, parts.Where(p => p.Item1 is "SkipLevelButton" or "SettingsButton" or "PauseButton" or "TasksToDoButton").Max(p => p.Item2.Right), 1);

        // The task list holds every row of the level's checklist, and not much more.
        var panel = Rect(gm.allObjectivePanel);
        var rows = gm.levelObjectivesCheckList[level].Transform.Children.Select(r => Rect(r.GameObject)).ToList();
        Assert.Equal(Content.Table[level].Steps.Count, rows.Count);
        Assert.All(rows, r => Assert.True(panel.Contains(r), $"a task row at {r} sticks out of the task list {panel}"));
        // Measures the gap under the last row: if that row ends at 300, the panel may end anywhere
        // from 300 to 320.
        Assert.InRange(panel.Bottom - rows[^1].Bottom, 0f, 20f);
    }

    [Theory]
    [InlineData("StartGameObjectivePanel")]
    [InlineData("TutorialPanel")]
    [InlineData("ActionTutorialPanel")]
    public void A_panel_in_the_middle_leaves_the_task_list_and_the_controls_readable(string name)
    {
        var gm = Start(6);
        var panel = name switch
        {
            "TutorialPanel" => gm.tutorialPanel,
            "ActionTutorialPanel" => gm.actionTutorialPanel,
            _ => gm.startGameObjectivePanel,
        };
        panel.SetActive(true);
        gm.messagePanel.SetActive(true);
        Frames(1);

        var parts = PlayScreen(gm);
        parts.Add((name, Rect(panel)));
        parts.Add(("MessagePanel", Rect(gm.messagePanel)));
        // The crosshair is left out because a panel in the middle may cover it; the remaining
        // parts must still keep apart.
        AssertApart(parts.Where(p => p.Item1 != "Crosshair").ToList());
    }

    [Fact]
    public void A_done_task_shows_its_whole_mark_and_a_greyer_text()
    {
        var gm = Start(0);
        var list = gm.levelObjectivesCheckList[0].Transform;
        // Child 0 of the checklist is the first task's row, and child 1 of that row is its done
        // mark.
        var done = list.GetChild(0).GetChild(1).GameObject;
        done.SetActive(true);
        Frames(1);

        var commands = Drawn();
        var mark = Rect(done);
        var centre = new PointF(mark.X + mark.Width / 2, mark.Y + mark.Height / 2);
        // The last rectangle command over the mark's centre is taken as the topmost one. If
        // something else were painted over the mark, its colour would be compared instead.
        var top = commands.Last(c => c.Kind == UiDrawKind.Rect && c.Rect.Contains(centre));
        Assert.Equal(done.GetComponent<Image>()!.Color, top.Color);

        var tasks = Rect(gm.allObjectivePanel);
        // The same text may also be drawn elsewhere, so only a command touching the task list
        // counts. Single also fails when the row's text is missing or drawn twice there.
        Color TextColour(int row) => commands.Single(c => c.Kind == UiDrawKind.Text && c.Text == Content.Table[0].Steps[row].Text && tasks.IntersectsWith(c.Rect)).Color;
        Assert.Equal(Color.White, TextColour(1));
        Assert.True(TextColour(0).R < 0.8f, "a done task's text reads as strongly as an open one");
    }

    [Fact]
    public void A_dialog_that_owns_the_screen_clears_the_rest_of_it_away_and_gives_it_back_when_it_closes()
    {
        var gm = Start(0);
        gm.startGameObjectivePanel.SetActive(false);
        gm.messagePanel.SetActive(true);
        gm.messagePanelText.Value = "Next: Run to the gate";
        Frames(1);
        string task = Content.Table[0].Steps[0].Text;
        // Text that is still drawn but has faded to an alpha of 0.01 or less counts as gone.
        bool Shows(string text) => Drawn().Any(c => c.Kind == UiDrawKind.Text && c.Text == text && c.Color.A > 0.01f);
        Assert.True(Shows(task));

        // The pause holds game time: the screen clears on real time all the same.
        Named("PauseButton").GetComponent<Button>()!.Click();
        Frames(30);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(Shows("PAUSED"));
        Assert.False(Shows(task));
        Assert.False(Shows("Next: Run to the gate"));
        Assert.False(Shows("Skip level"));

        Named("ResumeButton").GetComponent<Button>()!.Click();
        Frames(30);
        Assert.True(Shows(task));
        Assert.True(Shows("Next: Run to the gate"));

        // Opened with time running and no pause panel up, so the clearing is shown not to depend
        // on the pause.
        gm.levelCompletePanel.SetActive(true);
        Frames(30);
        Assert.True(Shows("YOU GOT OUT"));
        Assert.False(Shows(task));
    }
}
