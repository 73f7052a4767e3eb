namespace Afterbell.Desktop;

/// <summary>
/// Asks, before the window is opened, whether there is a screen to open it on. The window library ends the
/// process with a segmentation fault when it finds none, or one without OpenGL (an X server without its GLX
/// extension, as a virtual screen that came up half-way), so on Linux the X display is opened, asked for
/// GLX and closed here first (through the same libX11 the window library loads); a missing one is reported
/// in plain words.
/// </summary>
internal static class DisplayCheck
{
    public const string VirtualScreenCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project app";

    /// <summary>Null when a window can be opened; otherwise why not and what to do, in one message.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : Check() switch
        {
            Answer.NoAnswer => $"the display '{display}' does not answer",
            Answer.NoOpenGl => $"the display '{display}' has no OpenGL (no GLX extension)",
            _ => null,
        };
        return where != null ? NoScreen(where) : null;
    }

    /// <summary>The message for a run that has no screen to open its window on, and why (<paramref name="where"/>).</summary>
    public static string NoScreen(string where) =>
        $"Window: there is no screen to open the window on ({where}). Run the game under a virtual screen: {VirtualScreenCommand} (Debian: apt-get install xvfb xauth libgl1-mesa-dri), or run it --headless.";

    enum Answer { Ready, NoAnswer, NoOpenGl }

    static Answer Check()
    {
        try
        {
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return Answer.NoAnswer;
            bool gl = X11.XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            X11.XCloseDisplay(display);
            return gl ? Answer.Ready : Answer.NoOpenGl;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot reach a display either.
            return Answer.NoAnswer;
        }
    }
}
