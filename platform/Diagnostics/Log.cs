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
/// </summary>
public static class Log
{
    const int Keep = 20000;
    static readonly List<LogLine> lines = new();
    static readonly object gate = new();
    static StreamWriter? file;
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
            if (toConsole) Console.Out.WriteLine(line.ToString());
            file?.WriteLine(line.ToString());
        }
    }

    /// <summary>Where the log goes besides the in-memory list: the console, and a file (null for none).</summary>
    public static void Configure(bool console, string? filePath)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            toConsole = console;
            if (filePath != null)
            {
                try
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(filePath)!);
                    file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read));
                }
                catch (Exception ex)
                {
                    Console.Error.WriteLine($"Warning: the log file {filePath} could not be opened ({ex.Message}); logging to the console only.");
                }
            }
        }
    }

    public static void Clear()
    {
        lock (gate) lines.Clear();
    }

    internal static void Flush()
    {
        lock (gate) file?.Flush();
    }
}
