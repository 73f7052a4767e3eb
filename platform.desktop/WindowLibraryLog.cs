using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The window library's own messages, printed as it prints them, with one watched for. When the library
/// cannot reach the X display as the window opens (a virtual screen too busy to answer, moments after the
/// display check reached it), it says "GLFW: Failed to initialize GLFW" and then goes on to set up OpenGL
/// without a context, which ends the process with a segmentation fault inside the window's opening. On that
/// message the run is ended here instead, in words, with the progress kept and exit code 1, as for a
/// screen that went away.
/// </summary>
internal static unsafe class WindowLibraryLog
{
    public const string StartFailed = "GLFW: Failed to initialize GLFW";

    /// <summary>Takes over the window library's messages; call before the window opens.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>Why the run cannot go on after this message from the window library, or null when it can.</summary>
    public static string? Fatal(string message, string? display) =>
        message == StartFailed ? DisplayCheck.NoScreen($"the display '{display}' did not answer the window library") : null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        Console.WriteLine($"{Prefix((TraceLogLevel)level)}{message}");
        if (Fatal(message, Environment.GetEnvironmentVariable("DISPLAY")) is { } why) XErrors.EndRun(why);
    }

    static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
