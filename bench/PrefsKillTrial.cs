using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// The two halves of <c>kill-trials.sh</c>: a copy of the engine that writes its preferences at the end
/// of every frame until it is killed, and a check that the file it leaves behind reads cleanly.
/// </summary>
static class PrefsKillTrial
{
    /// <summary>Steps frames for ever, raising "Frames" by one a frame from what the file held.</summary>
    public static int Write(string folder)
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        Prefs.Open(Path.Combine(folder, "prefs.json"));
        Console.WriteLine(Prefs.FilePath != null ? "writing" : "in memory");
        for (int frame = Prefs.GetInt("Frames") + 1; ; frame++)
        {
            Prefs.SetInt("Frames", frame);
            Prefs.SetString("Padding", new string('x', frame % 700));
            Engine.Step(1f / 60f);
        }
    }

    /// <summary>Exit 0 and "Frames N" when the file reads without a warning and no temporary file is left.</summary>
    public static int Check(string folder)
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        var file = Path.Combine(folder, "prefs.json");
        if (!File.Exists(file))
        {
            Console.WriteLine("no progress file");
            return 1;
        }
        Prefs.Open(file);
        var problems = Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).ToList();
        problems.AddRange(Directory.GetFiles(folder)
            .Where(f => Path.GetFileName(f).StartsWith("prefs.json.", StringComparison.Ordinal) && !f.EndsWith(PrefsStore.BackupSuffix, StringComparison.Ordinal))
            .Select(f => "left behind: " + Path.GetFileName(f)));
        Prefs.Open(null);
        Console.WriteLine(problems.Count == 0 ? $"Frames {ReadFrames(file)}" : string.Join("; ", problems));
        return problems.Count == 0 ? 0 : 1;
    }

    static int ReadFrames(string file)
    {
        using var store = PrefsStore.Open(file);
        return store.GetInt("Frames");
    }
}
