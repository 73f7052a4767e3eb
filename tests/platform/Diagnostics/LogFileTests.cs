/*
 * Checks the log and the crash log where writing goes wrong or a run ends. A DiskStream stands for
 * a disk that fills up and recovers, while the other tests use real files in a temporary folder.
 * Log is shared static state, so Dispose takes it off its file before the folder is deleted.
 */
namespace Afterbell.Tests.Platform.Diagnostics;

public class LogFileTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-log").FullName;
    string LogFile => Path.Combine(dir, "afterbell.log");

    public override void Dispose()
    {
        Log.Configure(console: false, filePath: null);
        base.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_full_disk_drops_log_lines_counts_them_and_says_so_once_when_space_returns()
    {
        var disk = new DiskStream();
        Log.Configure(console: false, disk, "afterbell.log");
        Log.Info("before");
        disk.Full = true;
        for (int i = 0; i < 50; i++) Log.Info("lost " + i);
        Frames(10);                                  // the frame's log flush fails too, and nothing stops
        // Fifty calls give a count of exactly fifty: the failed flushes of the ten frames add
        // nothing to it.
        Assert.Equal(50, Log.DroppedLines);
        disk.Full = false;
        Log.Info("after");
        Log.Info("later");

        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("before", lines[0]);
        // The warning is written ahead of the first line that succeeds, so it stands in the file
        // where the gap is.
        Assert.StartsWith("Warning: 50 log lines could not be written to afterbell.log (No space left on device)", lines[1]);
        Assert.Equal(new[] { "after", "later" }, lines[2..]);
        Assert.Equal(0, Log.DroppedLines);
        // Lines the disk refused are still kept in memory: 50 lost ones plus "before" and "after"
        // make 52. "later" and the warning are not matched by the filter.
        Assert.Equal(52, Log.Lines.Count(l => l.Text.StartsWith("lost ") || l.Text is "before" or "after"));
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log()
    {
        Log.Configure(console: false, filePath: LogFile);
        Log.Info("first run");
        // Configuring the same path again stands for a new start: the existing file moves to the
        // name with PreviousSuffix and a new one begins.
        Log.Configure(console: false, filePath: LogFile);
        Log.Info("second run");
        Log.Configure(console: false, filePath: null);

        Assert.Equal("first run\n", File.ReadAllText(LogFile + Log.PreviousSuffix));
        Assert.Equal("second run\n", File.ReadAllText(LogFile));
    }

    [Fact]
    public void An_unhandled_exception_goes_to_the_crash_log_with_its_stack()
    {
        var crashLog = Path.Combine(dir, "crash.log");
        File.WriteAllText(crashLog, "an earlier line\n");
        CrashLog.Install(crashLog);
        try
        {
            // The exception is really thrown, since one that is only constructed has no stack
            // trace to find in the crash log.
            Thrower.Throw();
        }
        catch (InvalidOperationException ex)
        {
            CrashLog.Write(ex);
        }
        finally
        {
            // The crash log's path outlives the test unless it is cleared, even when the write
            // above fails.
            CrashLog.Install(null);
        }

        var text = File.ReadAllText(crashLog);
        // The earlier line must still come first, so the crash log is added to and not replaced.
        Assert.StartsWith("an earlier line\n", text);
        Assert.Contains("Unhandled exception, the game stops: System.InvalidOperationException: the floor gave way", text);
        Assert.Contains(nameof(Thrower.Throw), text);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("the floor gave way"));
    }

    static class Thrower
    {
        public static void Throw() => throw new InvalidOperationException("the floor gave way");
    }
}
