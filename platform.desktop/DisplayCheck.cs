namespace Afterbell.Desktop;

/// <summary>
/// Asks, before the window is opened, whether there is a screen to open it on. The window library ends the
/// process with a segmentation fault when it finds none, so on Linux the X display is opened and closed
/// here first (through the same libX11 the window library loads); a missing one is reported in plain words.
/// </summary>
internal static class DisplayCheck
{
    public const string VirtualScreenCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project app";

    /// <summary>Null when a window can be opened; otherwise why not and what to do, in one message.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string where = string.IsNullOrEmpty(display) ? "DISPLAY is not set" : $"the display '{display}' does not answer";
        if (string.IsNullOrEmpty(display) || !CanOpen())
            return $"Window: there is no screen to open the window on ({where}). Run the game under a virtual screen: {VirtualScreenCommand} (Debian: apt-get install xvfb xauth libgl1-mesa-dri), or run it --headless.";
        return null;
    }

    static bool CanOpen()
    {
        try
        {
            var display = X11.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            X11.XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot reach a display either.
            return false;
        }
    }
}
