/*
 * Starts the game as a separate process with a data path that cannot become a folder, and reads
 * its exit code and output. An ordinary file blocks the path, either at the path itself or as its
 * parent. The run must finish its 120 frames, report the problem in one line and leave the
 * blocking file as it was.
 */
using Afterbell.Tests.Platform.Desktop;


namespace Afterbell.Tests.Platform.Core;

/// <summary>The game started in a process of its own on a data folder it cannot make.</summary>
public class DataFolderStartTests
{
    [Theory]
    [InlineData("a file in its place")]
    [InlineData("under a file")]
    public void A_data_folder_that_cannot_be_made_gives_one_line_and_the_game_runs_in_memory(string how)
    {
        using var app = new AppProcess();
        var blocker = Path.Combine(app.Folder, "data");
        File.WriteAllText(blocker, "not a folder");
        app.DataDir = how == "under a file" ? Path.Combine(blocker, "afterbell") : blocker;

        var run = app.Run(window: false, TimeSpan.FromSeconds(90), "--headless", "--frames", "120", "--scene", "1");

        // The output is passed as the failure message, so a failed start shows what the process
        // printed.
        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n').Where(l => l.Contains("The data folder " + app.DataDir + " cannot be created")).ToArray();
        var line = Assert.Single(lines);
        Assert.Contains("AFTERBELL_DATA_DIR", line);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        Assert.DoesNotContain("   at ", run.Output);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}
