using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>The task-done banner's routine, the two once-only tutorials and the checklist's done marks.</summary>
public class PanelTests : EngineTest
{
    const float Step = 0.25f;

    static Animator Tick(GameManager gm) => gm.tickImage.GetComponent<Animator>()!;
    static UiTweenClip Clip(GameObject g, string id) => g.GetComponent<UiTween>()!.Clips.Single(c => c.Id == id);

    /// <summary>
    /// The banner takes 3 + 1 s of game time and then 2 s of real time. Pausing the game before it, during
    /// its game-time part, or during its real-time part only stretches the part that counts game time.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_task_done_banner_opens_closes_and_points_at_the_tasks_as_time_allows(bool pausedAtFirst, bool pausedAtTheEnd)
    {
        var gm = ControllerRig.Build();
        if (pausedAtFirst) gm.changeTimeScale(0);
        Log.Clear();

        gm.showTaskDoneFn("Found the key");

        Assert.Equal("Found the key", gm.taskDoneText.Value);
        Assert.Equal("Found the key", gm.taskDoneDuplicateText.Value);
        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.True(Clip(gm.taskDoneImage, "open").IsPlaying);
        Assert.True(Tick(gm).GetBool("tick now"));
        Assert.Equal(new[] { "Before 2 Second Wait" }, Log.Texts);

        if (pausedAtFirst)
        {
            // The banner opens and stays while time stands still.
            Frames(40, Step);
            Assert.True(gm.taskDoneImage.ActiveSelf);
            Assert.False(Log.Contains("After 2 Second Wait"));
            gm.changeTimeScale(1);
        }

        Frames(11, Step); // 2.75 s
        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.Equal("Tick", Tick(gm).CurrentState);
        Frames(2, Step); // 3.25 s
        Assert.True(Log.Contains("After 2 Second Wait"));
        Assert.False(gm.taskDoneImage.ActiveSelf);
        Assert.True(gm.taskDoneDuplicateImage.ActiveSelf);
        Assert.True(Clip(gm.taskDoneDuplicateImage, "close").IsPlaying);
        Assert.Equal("Hidden", Tick(gm).CurrentState); // rebound to its start

        Frames(4, Step); // 4.25 s: the duplicate is put away and both tweens are back at their start
        Assert.False(gm.taskDoneDuplicateImage.ActiveSelf);
        Assert.False(Tick(gm).GetBool("tick now"));
        Assert.DoesNotContain(gm.taskDoneImage.GetComponent<UiTween>()!.Clips, c => c.IsPlaying);
        Assert.DoesNotContain(gm.taskDoneDuplicateImage.GetComponent<UiTween>()!.Clips, c => c.IsPlaying);
        Assert.Equal(System.Numerics.Vector3.One, gm.taskDoneDuplicateImage.Transform.LocalScale); // "close" rewound to its From

        if (pausedAtTheEnd) gm.changeTimeScale(0);
        var tasks = gm.tasksToDoLevelBtn.GetComponent<UiTween>()!;
        Frames(6, Step); // 1.75 s of real time into the last wait
        Assert.False(tasks.IsPlaying);
        Frames(2, Step);
        Assert.True(tasks.IsPlaying);
    }

    [Fact]
    public void A_second_banner_while_one_runs_overwrites_the_texts()
    {
        var gm = ControllerRig.Build();
        gm.showTaskDoneFn("First");
        Frames(4, Step);
        gm.showTaskDoneFn("Second");
        Assert.Equal("Second", gm.taskDoneText.Value);
        Assert.Equal("Second", gm.taskDoneDuplicateText.Value);
        Assert.Equal(2, Log.Count("Before 2 Second Wait"));
    }

    // The stored flag, and whether the tutorial shows: only a stored 1 counts as watched.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_tutorial_shows_until_it_has_been_watched(int stored, bool shows)
    {
        Prefs.SetInt("TutorialWatched", stored);
        var gm = ControllerRig.Build();

        gm.showTutorial();
        Assert.Equal(shows, gm.tutorialPanel.ActiveSelf);
        Assert.Equal(shows ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero, gm.allObjectivePanel.Transform.LocalScale);
        Assert.Equal(shows ? 1 : stored, Prefs.GetInt("TutorialWatched"));

        // Closed by the player and asked for again: never a second time.
        gm.tutorialPanel.SetActive(false);
        gm.showTutorial();
        Assert.False(gm.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_action_tutorial_shows_once_and_the_action_button_every_time_after()
    {
        var gm = ControllerRig.Build();

        gm.showActionTutorial();
        Assert.True(gm.actionTutorialPanel.ActiveSelf);
        Assert.False(gm.actionButton.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("ActionTutorialWatched"));

        gm.actionTutorialPanel.SetActive(false);
        gm.showActionTutorial();
        Assert.False(gm.actionTutorialPanel.ActiveSelf);
        Assert.True(gm.actionButton.ActiveSelf);
    }

    [Fact]
    public void A_done_row_shows_its_second_child_only_and_a_row_without_one_is_reported()
    {
        var gm = ControllerRig.Build();
        var row = gm.levelObjectivesCheckList[0];
        var label = row.Transform.GetChild(0).GameObject;
        label.SetActive(false);

        gm.changeObjectiveToDone(row);

        Assert.True(row.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.False(label.ActiveSelf);
        Assert.False(row.Transform.GetChild(2).GameObject.ActiveSelf);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);

        var bare = new GameObject("Bare");
        new GameObject("Only", bare.Transform);
        gm.changeObjectiveToDone(bare);
        Assert.Equal(LogLevel.Warning, Log.Lines[^1].Level);
    }
}
