namespace Afterbell.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "Warning: " + Text,
        LogLevel.Error => "Error: " + Text,
        _ => Text,
    };
}

/// <summary>
/// The debug log: every line goes to standard output, to <c>afterbell.log</c> in the data folder and to
/// an in-memory list that tests read. Messages are written exactly as given; prefixes belong to the callers.
/// Opening the file keeps the previous run's log as <c>afterbell.log.1</c>. A line that cannot be written
/// to the file (a full disk) is dropped and counted, and the count is written once the file takes lines
/// again: the game never stops for its log.
/// </summary>
public static class Log
{
    const int Keep = 20000;
    public const string PreviousSuffix = ".1";
    static readonly List<LogLine> lines = new();
    static readonly object gate = new();
    static Stream? file;
    static string fileName = "";
    static long droppedLines;
    static string droppedBecause = "";
    static bool toConsole = true;
    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>The text of every line, oldest first.</summary>
    public static IReadOnlyList<string> Texts
    {
        get { lock (gate) return lines.Select(l => l.Text).ToArray(); }
    }

    public static bool Contains(string text)
    {
        lock (gate) return lines.Any(l => l.Text == text);
    }

    public static int Count(string text)
    {
        lock (gate) return lines.Count(l => l.Text == text);
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>An exception with what was running when it was thrown, and its stack.</summary>
    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > Keep * 2) lines.RemoveRange(0, Keep);
            if (toConsole) WriteToConsole(line);
            if (file != null) WriteToFile(line);
        }
    }

    /// <summary>Lines dropped since the file last took one.</summary>
    public static long DroppedLines
    {
        get { lock (gate) return droppedLines; }
    }

    static void WriteToFile(LogLine line)
    {
        if (droppedLines > 0)
        {
            var note = new LogLine(LogLevel.Warning, $"{droppedLines} log lines could not be written to {fileName} ({droppedBecause}) and were dropped; they are only in the console output.");
            if (!TryWriteToFile(note)) { droppedLines++; return; }
            droppedLines = 0;
            lines.Add(note);
            if (toConsole) WriteToConsole(note);
        }
        if (!TryWriteToFile(line)) droppedLines++;
    }

    // Standard output may be a file on the same full disk; the game goes on without it.
    static void WriteToConsole(LogLine line)
    {
        try
        {
            Console.Out.WriteLine(line.ToString());
        }
        catch (IOException)
        {
        }
    }

    static bool TryWriteToFile(LogLine line)
    {
        try
        {
            file!.Write(System.Text.Encoding.UTF8.GetBytes(line.ToString() + "\n"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or NotSupportedException or ObjectDisposedException)
        {
            droppedBecause = ex.Message;
            return false;
        }
    }

    /// <summary>Where the log goes besides the in-memory list: the console, and a file (null for none).</summary>
    /// <remarks>A file that already holds a log (the previous run's) is kept as the file name plus ".1".</remarks>
    public static void Configure(bool console, string? filePath)
    {
        Stream? opened = null;
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(filePath))!);
                KeepPrevious(filePath);
                // Unbuffered: each line reaches the system as it is written, so a killed run loses none.
                opened = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"Warning: the log file {filePath} could not be opened ({ex.Message}); logging to the console only.");
            }
        }
        Configure(console, opened, filePath ?? "");
    }

    /// <summary>Logs to a stream of the caller's (tests use one that fails like a full disk).</summary>
    internal static void Configure(bool console, Stream? stream, string name)
    {
        lock (gate)
        {
            file?.Dispose();
            file = stream;
            fileName = name;
            droppedLines = 0;
            toConsole = console;
        }
    }

    // Only a file with something in it is kept: a device or a pipe reads as empty and is left where it is.
    static void KeepPrevious(string filePath)
    {
        var info = new FileInfo(filePath);
        if (!info.Exists || info.Length == 0) return;
        try
        {
            File.Move(filePath, filePath + PreviousSuffix, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Warning: the previous log {filePath} could not be kept as {filePath + PreviousSuffix} ({ex.Message}); it is written over.");
        }
    }

    public static void Clear()
    {
        lock (gate) lines.Clear();
    }

    internal static void Flush()
    {
        lock (gate)
        {
            try
            {
                file?.Flush();
            }
            catch (Exception ex) when (ex is IOException or NotSupportedException or ObjectDisposedException)
            {
                droppedBecause = ex.Message;
            }
        }
    }
}
