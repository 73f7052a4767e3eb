/*
 * Checks which level buttons and lock images levelSelectionManager opens for a stored
 * "LevelsCompleted" value. Each test registers a builder for scene 2, loads that scene and runs a
 * frame, and only then reads the buttons and locks. The value must be stored before the load,
 * because the manager reads it as it starts.
 */
using Afterbell.Game;

namespace Afterbell.Tests.Game;

public sealed class LevelSelectionTests : FrontEndTest
{
    levelSelectionManager selection = null!;

    /// <summary>Eight locked buttons and <paramref name="locks"/> lock images, shown except the ninth, which starts hidden.</summary>
    void StartSelection(int? frontier, int locks = 9)
    {
        // A null frontier writes no key at all, which covers a player with no stored progress.
        if (frontier is int f) Prefs.SetInt("LevelsCompleted", f);
        OnBuild[2] = () =>
        {
            selection = new GameObject("Selection").AddComponent<levelSelectionManager>();
            selection.levelButtons = Enumerable.Range(0, 8).Select(k =>
            {
                var b = new GameObject("Level" + k).AddComponent<Button>();
                b.Interactable = false;
                return b;
            }).ToArray();
            selection.lockImage = Enumerable.Range(0, locks).Select(k =>
            {
                var g = new GameObject("Lock" + k);
                // The ninth lock starts hidden, so finding it shown proves that the manager
                // switched it on.
                g.SetActive(k < 8);
                return g;
            }).ToArray();
        };
        SceneManager.LoadImmediately(2);
        Frames(1);
    }

    int[] Unlocked() => Enumerable.Range(0, 8).Where(k => selection.levelButtons[k].Interactable).ToArray();
    /// <summary>
    /// Looks at the first eight locks only, so it works for eight or nine images; the ninth is
    /// checked separately.
    /// </summary>
    int[] Unlatched() => Enumerable.Range(0, 8).Where(k => !selection.lockImage[k].ActiveSelf).ToArray();

    /// <summary>
    /// The frontier is itself unlocked: 3 opens levels 0 to 3. Missing or negative values count as
    /// 0, and values above 7 stop at the last button. From 8 on the ninth lock appears, unless the
    /// array has only eight images.
    /// </summary>
    [Theory]
    [InlineData(null, 9, 0, false)]
    [InlineData(0, 9, 0, false)]
    [InlineData(-1, 9, 0, false)]
    [InlineData(int.MinValue, 9, 0, false)]
    [InlineData(3, 9, 3, false)]
    [InlineData(7, 9, 7, false)]
    [InlineData(8, 9, 7, true)]
    [InlineData(9, 9, 7, true)]
    [InlineData(int.MaxValue, 9, 7, true)]
    [InlineData(8, 8, 7, false)]
    public void Levels_up_to_the_frontier_unlock(int? frontier, int locks, int lastUnlocked, bool lock8Shown)
    {
        StartSelection(frontier, locks);
        var expected = Enumerable.Range(0, lastUnlocked + 1).ToArray();
        Assert.Equal(expected, Unlocked());
        Assert.Equal(expected, Unlatched());
        if (locks > 8) Assert.Equal(lock8Shown, selection.lockImage[8].ActiveSelf);
        Assert.True(Screen.KeepAwake);
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// A frontier of 5 runs past both arrays, which also differ in length (three buttons, two
    /// locks), so each must be bounded by its own length.
    /// </summary>
    [Fact]
    public void A_grid_shorter_than_the_frontier_stops_at_its_last_entry()
    {
        Prefs.SetInt("LevelsCompleted", 5);
        OnBuild[2] = () =>
        {
            selection = new GameObject("Selection").AddComponent<levelSelectionManager>();
            selection.levelButtons = Enumerable.Range(0, 3).Select(_ => new GameObject("B").AddComponent<Button>()).ToArray();
            foreach (var b in selection.levelButtons) b.Interactable = false;
            selection.lockImage = Enumerable.Range(0, 2).Select(_ => new GameObject("L")).ToArray();
        };
        SceneManager.LoadImmediately(2);
        Frames(1);
        Assert.Equal(new[] { true, true, true }, selection.levelButtons.Select(b => b.Interactable));
        Assert.Equal(new[] { false, false }, selection.lockImage.Select(l => l.ActiveSelf));
        Assert.DoesNotContain(Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
