using System.Globalization;

namespace Afterbell.Platform;

/// <summary>
/// Writes every exception that nothing caught, with its stack, to <c>crash.log</c> in the data folder
/// before the process ends, and to the debug log. The file is appended to and flushed to disk at once:
/// the process is going down and nothing else will write it.
/// </summary>
public static class CrashLog
{
    static readonly object gate = new();
    static string? path;
    static bool installed;

    /// <summary>Where unhandled exceptions go (null: the debug log and the console only); installs the handler once.</summary>
    public static void Install(string? crashLogPath)
    {
        lock (gate)
        {
            path = crashLogPath;
            if (installed) return;
            installed = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Write(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString() ?? "unknown"), e.IsTerminating);
    }

    /// <summary>Records one unhandled exception; never throws.</summary>
    public static void Write(Exception ex, bool terminating = true)
    {
        var when = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var text = $"{when} Unhandled exception{(terminating ? ", the game stops" : "")}: {ex}\n";
        try
        {
            Log.Error(text.TrimEnd());
            Log.Flush();
        }
        catch (Exception)
        {
            // The log may be what failed; the file below still gets the exception.
        }
        string? file;
        lock (gate) file = path;
        if (file == null) return;
        try
        {
            using var s = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            s.Write(System.Text.Encoding.UTF8.GetBytes(text));
            s.Flush(flushToDisk: true);
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"The crash log {file} could not be written ({io.Message}).");
        }
    }
}
