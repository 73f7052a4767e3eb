using System.Runtime.InteropServices;
using Afterbell.Platform;

namespace Afterbell.Desktop;

/// <summary>
/// Takes the X server's error reports for the whole process (Linux and X only). Left to the X library, an
/// error (the window destroyed from outside: "BadDrawable") or a lost connection (the screen gone) ends
/// the process at once, with nothing in the crash log and the last progress unsaved. Here an error is
/// noted (<see cref="Problem"/>) and the window's loop ends after the frame, saying what happened; a lost
/// connection, after which no X call can return, is written down, the progress saved and the process
/// ended at once with <see cref="LostExitCode"/>.
/// </summary>
internal static unsafe class XErrors
{
    /// <summary>The exit code of a run whose window or screen was taken away.</summary>
    public const int LostExitCode = 1;

    // XErrorEvent on a 64-bit system: the error, request and minor codes follow type, display, resource and serial.
    const int ErrorCodeOffset = 32, RequestCodeOffset = 33;

    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport("libX11.so.6")] static extern IntPtr XSetIOErrorHandler(IntPtr handler);
    [DllImport("libX11.so.6")] static extern int XGetErrorText(IntPtr display, int code, byte* buffer, int length);
    [DllImport("libc", EntryPoint = "_exit")] static extern void Exit(int code);

    static volatile string? problem;

    /// <summary>What the X server reported first, once it has; the window's loop ends on it.</summary>
    public static string? Problem => problem;

    /// <summary>Takes over the X library's error reports; does nothing where there is no X library.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
            XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window library finds no X display either.
        }
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, IntPtr error)
    {
        if (problem != null) return 0;
        int code = Marshal.ReadByte(error, ErrorCodeOffset), request = Marshal.ReadByte(error, RequestCodeOffset);
        var text = stackalloc byte[256];
        XGetErrorText(display, code, text, 256);
        string what = Marshal.PtrToStringUTF8((IntPtr)text) is { Length: > 0 } t ? t : $"error {code}";
        problem = $"Window: the X server reported {what} (request {request}): the window was taken away or cannot be drawn to; the game stops.";
        return 0;
    }

    [UnmanagedCallersOnly]
    static int OnConnectionLost(IntPtr display)
    {
        // The X library ends the process when this returns: say so, keep the progress, and end it here.
        string where = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        EndRun($"Window: the connection to the X server (display '{where}') was lost: the screen went away; the game stops.");
        return 0;
    }

    /// <summary>Ends the process at once, from inside a native call that cannot return safely: says why, keeps the progress.</summary>
    internal static void EndRun(string text)
    {
        try
        {
            Window.Report(text);
            Engine.Shutdown();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
        }
        Exit(LostExitCode);
    }
}
