/*
 * Exercises the saved settings on real files in a temporary folder: plain reading and writing,
 * damaged content, files that cannot be opened, a second copy of the game, and writes that fail.
 * The usual pattern is to open the file, set values, run a frame so that the store can write, and
 * open again to see what reached the disk. Apart from the values, the tests check the log, the
 * on-screen notices and the names left in the folder, since a player's progress depends on what is
 * kept there.
 */
using System.Diagnostics;

namespace Afterbell.Tests.Platform.Prefs;

using Prefs = Afterbell.Platform.Prefs;

public class PrefsTests : EngineTest
{
    /// <summary>
    /// A new folder for each test, because the test class is created anew for each one.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-prefs").FullName;
    /// <summary>
    /// This name hides the framework's File class inside the test class, which is why calls to that
    /// are written out as System.IO.File.
    /// </summary>
    string File => Path.Combine(dir, "prefs.json");
    string Backup => File + PrefsStore.BackupSuffix;

    public override void Dispose()
    {
        // The base is disposed while the folder still exists, so anything it closes or writes
        // there has its place.
        base.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    string[] Aside() => Directory.GetFiles(dir, "prefs.json.corrupt-*");

    /// <summary>
    /// Takes in everything from Warning upwards, so an empty result rules out errors too.
    /// </summary>
    static LogLine[] Warnings() => Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();

    [Fact]
    public void Values_have_defaults_and_survive_a_reopen_after_a_frame()
    {
        Prefs.Open(File);
        Assert.Equal(0, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(0f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal("", Prefs.GetString("rewardedName"));
        Prefs.SetInt("LevelToPlay", 4);
        Prefs.SetFloat("SensitivityValue", 2.5f);
        Prefs.SetString("rewardedName", "Skip");
        // Setting a value changes it in memory; the frame is what gives the store time to write
        // it.
        Frames(1);
        Prefs.Open(File);
        Assert.Equal(4, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(2.5f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal("Skip", Prefs.GetString("rewardedName"));
        Prefs.DeleteKey("LevelToPlay");
        Assert.False(Prefs.HasKey("LevelToPlay"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("rewardedName"));
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// Covers broken syntax, valid JSON whose root is not an object, an empty file and one cut off
    /// in the middle. There is no backup here, so nothing is left to fall back on.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3")]
    public void A_file_that_does_not_parse_is_set_aside_and_the_store_starts_empty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        Prefs.Open(File);
        Assert.Equal(0, Prefs.GetInt("LevelsCompleted"));
        // The damaged file is moved away and not just copied, with its content unchanged, so that
        // it can still be examined or rescued.
        Assert.False(System.IO.File.Exists(File));
        var aside = Assert.Single(Aside());
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        Assert.Contains(Log.Lines, l => l.Text.Contains("could not be read") && l.Text.Contains(aside));
        // The store still points at the usual path, so later progress is saved there.
        Assert.Equal(File, Prefs.FilePath);
    }

    [Fact]
    public void A_damaged_file_falls_back_on_the_file_the_last_run_started_from()
    {
        Prefs.Open(File);
        Prefs.SetInt("LevelsCompleted", 3);
        Frames(1);
        Prefs.Open(File);                      // a second run starts from a good file...
        Prefs.SetInt("LevelsCompleted", 4);
        Frames(1);                             // ...which its first write keeps as the backup
        // The backup holds 3, the state at the start of the second run, and not the 4 that was
        // written over it.
        Assert.Contains("\"LevelsCompleted\": 3", System.IO.File.ReadAllText(Backup));

        // Cut off in the middle of a key, as an interrupted write would leave it.
        System.IO.File.WriteAllText(File, "{\"ints\":{\"LevelsCo");
        Prefs.Open(File);
        Assert.Equal(3, Prefs.GetInt("LevelsCompleted"));
        Assert.Contains(Log.Lines, l => l.Text.Contains("the backup " + Backup + " was read instead"));
        Assert.Single(Aside());
        // The recovered values are written in this frame, so the next opening finds them in the
        // main file again.
        Frames(1);
        Prefs.Open(File);
        Assert.Equal(3, Prefs.GetInt("LevelsCompleted"));
    }

    // file content, the key that must survive with its value, the bad key the warning names
    [Theory]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3,\"LevelsCompleted\":5}}", "LevelsCompleted", 5, "ints.LevelsCompleted repeated")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3},\"floats\":{\"SensitivityValue\":1e39}}", "LevelsCompleted", 3, "floats.SensitivityValue = 1e39")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3,\"LevelToPlay\":\"5\"}}", "LevelsCompleted", 3, "ints.LevelToPlay = \"5\"")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3,\"Key\":null}}", "LevelsCompleted", 3, "ints.Key = null")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3,\"Session\":1e10}}", "LevelsCompleted", 3, "ints.Session = 1e10")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3.0},\"strings\":{\"rewardedName\":7}}", "LevelsCompleted", 3, "strings.rewardedName = 7")]
    [InlineData("{\"ints\":{\"LevelsCompleted\":3},\"floats\":[1]}", "LevelsCompleted", 3, "\"floats\" is not an object")]
    // Text that is not text: a lone surrogate, or bytes that are not UTF-8 (written <ff>), in a key or a value.
    [InlineData("{\"ints\":{\"LevelsCompleted\":3},\"strings\":{\"rewardedName\":\"\\ud800\"}}", "LevelsCompleted", 3, "strings.rewardedName = \"\\ud800\"")]
    [InlineData("{\"ints\":{\"\\ud800x\":1,\"LevelsCompleted\":3}}", "LevelsCompleted", 3, "ints.\"\\ud800x\":1 (a key that is not text)")]
    [InlineData("{\"strings\":{\"rewardedName\":\"Sk<ff>ip\"},\"ints\":{\"LevelsCompleted\":3}}", "LevelsCompleted", 3, "strings.rewardedName = (not UTF-8 text)")]
    [InlineData("{\"ints\":{\"Lev<c3><28>\":1,\"LevelsCompleted\":3}}", "LevelsCompleted", 3, "ints.(a key that is not UTF-8 text)")]
    [InlineData("{\"\\udc00\":{},\"ints\":{\"LevelsCompleted\":3},\"strings\":{\"rewardedName\":\"\\udfff\"}}", "LevelsCompleted", 3, "strings.rewardedName")]
    public void Values_that_do_not_read_are_dropped_one_warning_names_them_and_the_rest_is_kept(string content, string key, int value, string named)
    {
        var bytes = WithRawBytes(content);
        System.IO.File.WriteAllBytes(File, bytes);
        Prefs.Open(File);
        // A repeated key keeps its last value, 5 in the first case, and 3.0 counts as the whole
        // number 3. 1e10 does not fit an int and 1e39 does not fit a float, so both are dropped.
        Assert.Equal(value, Prefs.GetInt(key));
        // One warning, even in the last case, where a section name and a value are both bad.
        var warning = Assert.Single(Warnings());
        Assert.Contains(named, warning.Text);
        var copy = Assert.Single(Aside());
        // Compared as bytes, because decoding would replace the invalid ones and hide a
        // difference.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(copy));
        Assert.Contains(copy, warning.Text);

        // The cleaned store is written over the file at the next frame, and reads back without a warning.
        Frames(1);
        // Cleared so that the warnings counted below come from the second opening alone.
        Log.Clear();
        Prefs.Open(File);
        Assert.Equal(value, Prefs.GetInt(key));
        Assert.Empty(Warnings());
        // A file that did not read cleanly never becomes the backup.
        Assert.False(System.IO.File.Exists(Backup));
    }

    /// <summary>The text as UTF-8, with each <c>&lt;hh&gt;</c> written as that one raw byte.</summary>
    static byte[] WithRawBytes(string content)
    {
        // Split also returns what the group captured, so text stands at even places and hex digits
        // at odd ones: "Sk<ff>ip" gives "Sk", "ff", "ip". Two marks side by side have an empty
        // text between them, which keeps the alternation and adds no bytes.
        var parts = System.Text.RegularExpressions.Regex.Split(content, "<([0-9a-f]{2})>");
        var bytes = new List<byte>();
        for (int i = 0; i < parts.Length; i++)
            if (i % 2 == 0) bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(parts[i]));
            else bytes.Add(Convert.ToByte(parts[i], 16));
        return bytes.ToArray();
    }

    [Fact]
    public void A_byte_order_mark_at_the_start_of_the_file_is_read_past()
    {
        // The encoder does not add a mark by itself, so the three bytes are put in front by hand.
        System.IO.File.WriteAllBytes(File, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"ints\":{\"LevelsCompleted\":4}}")).ToArray());
        Prefs.Open(File);
        Assert.Equal(4, Prefs.GetInt("LevelsCompleted"));
        Assert.Empty(Warnings());
        Assert.Empty(Aside());
    }

    /// <summary>
    /// JSON has no number for these values, so one of them must not reach the file. The earlier
    /// value stays, and setting a bad one twice warns only once.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_refused_and_the_save_goes_on(float bad)
    {
        Prefs.Open(File);
        Prefs.SetFloat("SensitivityValue", 2f);
        Prefs.SetFloat("SensitivityValue", bad);
        Prefs.SetFloat("SensitivityValue", bad);
        Assert.Equal(2f, Prefs.GetFloat("SensitivityValue"));
        Assert.Single(Warnings());
        Frames(1);
        Prefs.Open(File);
        Assert.Equal(2f, Prefs.GetFloat("SensitivityValue"));
    }

    public static TheoryData<string> Unopenable => new() { "folder", "pipe" };

    [Theory]
    [MemberData(nameof(Unopenable))]
    public void A_file_that_cannot_be_opened_is_left_alone_and_progress_stays_in_memory(string kind)
    {
        // Where no pipe can be made, the pipe case ends here without checking anything.
        if (kind == "folder") Directory.CreateDirectory(File);
        else if (!MakePipe(File)) return;

        // Opening a named pipe for reading normally blocks until something opens it for writing,
        // and a start of the game must not hang on that.
        var clock = Stopwatch.StartNew();
        Prefs.Open(File);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "opening must not wait for a writer");
        // A null path is how the store shows that it works in memory only.
        Assert.Null(Prefs.FilePath);
        var warning = Assert.Single(Warnings());
        Assert.Contains("cannot be opened", warning.Text);
        Assert.Contains(File, warning.Text);
        Assert.Contains(Notices.Texts, t => t.Contains("Progress will not be saved"));

        Prefs.SetInt("LevelsCompleted", 2);
        // Several frames with a changed value give the store the chance to try a write, which must
        // bring no second warning and leave the folder or pipe in place.
        Frames(3);
        Assert.Equal(2, Prefs.GetInt("LevelsCompleted"));
        Assert.Equal(kind == "folder", Directory.Exists(File));
        Assert.Empty(Aside());
        Assert.Single(Warnings());
        // The notice is on screen, in the kept object that every scene shows.
        Assert.Contains(SceneManager.FindAll<Text>(), t => t.Value.Contains("Progress will not be saved") && t.GameObject.ActiveInHierarchy);
    }

    static bool MakePipe(string path)
    {
        // mkfifo is a Unix command, and the test only relies on it under Linux.
        if (!OperatingSystem.IsLinux()) return false;
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void A_second_store_on_the_folder_keeps_its_progress_in_memory_until_the_first_lets_go()
    {
        Prefs.Open(File);
        Prefs.SetInt("LevelsCompleted", 5);
        Frames(1);

        // Opened directly and not through Prefs, because Prefs still holds the first store. That
        // makes two stores on one folder at the same time.
        using (var second = PrefsStore.Open(File))
        {
            Assert.Null(second.FilePath);
            Assert.Equal(5, second.GetInt("LevelsCompleted"));   // it starts from the saved progress
            Assert.Contains(Log.Lines, l => l.Text.Contains("Another copy of the game is running on the data folder " + dir));
            Assert.Contains(Notices.Texts, t => t.Contains("the game is already running"));
            second.SetInt("LevelsCompleted", 1);
            second.Save(Clock.UnscaledTime);
            // The explicit save must leave no trace: no temporary file, no backup and no copy set
            // aside. The lock file is the one that the first store holds.
            Assert.Equal(new[] { "afterbell.lock", "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        }
        // Closing the second store must not end the first one's hold, so the first still writes.
        Prefs.SetInt("LevelToPlay", 2);
        Frames(1);

        Prefs.Open(null);                      // the first copy quits
        using var third = PrefsStore.Open(File);
        Assert.Equal(File, third.FilePath);
        // 5 and not 1: what the second copy changed was lost with it.
        Assert.Equal(5, third.GetInt("LevelsCompleted"));
        Assert.Equal(2, third.GetInt("LevelToPlay"));
    }

    [Fact]
    public void Writes_leave_no_temporary_files_and_a_start_clears_those_of_a_killed_run()
    {
        // Leftovers with both forms of temporary name, one of them cut off in the middle.
        System.IO.File.WriteAllText(File + ".tmp", "{}");
        System.IO.File.WriteAllText(File + ".tmp-2147483647-0badc0de", "{\"ints\":");
        Prefs.Open(File);
        for (int i = 0; i < 5; i++)
        {
            Prefs.SetInt("Session", i);
            Frames(1);
        }
        // No backup appears in spite of five writes, since there was no good file at the start to
        // keep.
        Assert.Equal(new[] { "afterbell.lock", "prefs.json" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_keeps_failing_is_reported_once_and_tried_again_less_and_less_often()
    {
        Prefs.Open(File);
        Prefs.SetInt("LevelsCompleted", 1);
        Frames(1);
        // The folder is taken away and a file stands in its place: every write fails.
        Directory.Delete(dir, true);
        // A file under the folder's name also prevents the folder from being created again.
        System.IO.File.WriteAllText(dir, "in the way");
        try
        {
            for (int i = 0; i < 60 * 60; i++)           // a minute of frames, each changing the store
            {
                Prefs.SetInt("Session", i);
                Frames(1);
            }
            Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
            Assert.True(Prefs.Store.SaveFailing);
            // 3600 frames each changed the store, yet it tried to write ten times at most, because
            // the wait between tries grows.
            Assert.InRange(Prefs.Store.FailedTries, 2, 10);
            Assert.Contains(Notices.Texts, t => t.Contains("Progress is not being saved"));
        }
        finally
        {
            // In the finally block, so that the folder is back for Dispose even when a check above
            // fails.
            System.IO.File.Delete(dir);
            Directory.CreateDirectory(dir);
        }
        // Leaves 70 seconds of frames, because the wait before the next try has grown long by now.
        Assert.True(Engine.RunUntil(() => !Prefs.Store.SaveFailing, 60 * 70));
        Assert.Contains(Log.Lines, l => l.Text.Contains("were written to " + File + " again"));
        // The notice about failing saves is taken down once a write succeeds.
        Assert.Empty(Notices.Texts);
        Prefs.Open(File);
        // The old file went with the folder, so this value was written again from memory.
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted"));
        Assert.True(Prefs.HasKey("Session"));
    }
}
