using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>
/// A virtual X screen of the test's own (Xvfb on a display number it picks itself), so a test can do to the
/// game's window what a window manager or the player's desktop would: ask it to close, destroy it, click
/// in it, or take the whole screen away. The calls go through the X library on a connection of the test's.
/// </summary>
sealed class VirtualScreen : IDisposable
{
    /// <summary>Why a test that needs a screen of its own cannot run here; null when it can.</summary>
    public static string? SkipReason => !OperatingSystem.IsLinux() || XvfbPath == null
        ? "No Xvfb: the game's window cannot be given a screen of the test's own (install xvfb and Mesa GL; .ci/run does)."
        : null;

    public static string? XvfbPath => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    readonly Process server;
    IntPtr display;

    /// <summary>The display's name, as DISPLAY gives it (":12").</summary>
    public readonly string Name;

    /// <summary>Starts the server; <paramref name="extraArguments"/> go to Xvfb (<c>-extension GLX</c> leaves OpenGL out).</summary>
    public VirtualScreen(params string[] extraArguments)
    {
        var psi = new ProcessStartInfo(XvfbPath ?? throw new InvalidOperationException("Xvfb is not installed."))
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server picks a free display number and writes it on the given descriptor once it listens.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }.Concat(extraArguments))
            psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out int number)) throw new InvalidOperationException($"Xvfb gave no display number ('{line}').");
        Name = ":" + number;
        display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"The virtual screen {Name} does not answer.");
    }

    /// <summary>Waits for a top-level window of that title; 0 when none came.</summary>
    public ulong WaitForWindow(string title, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count);
            try
            {
                for (int i = 0; i < count; i++)
                {
                    ulong w = (ulong)Marshal.ReadInt64(children, i * 8);
                    if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
                    {
                        bool match = Marshal.PtrToStringUTF8(name) == title;
                        XFree(name);
                        if (match) return w;
                    }
                }
            }
            finally
            {
                if (children != IntPtr.Zero) XFree(children);
            }
            Thread.Sleep(100);
        }
        return 0;
    }

    /// <summary>Asks the window to close as a window manager's close button does (WM_PROTOCOLS / WM_DELETE_WINDOW).</summary>
    public void RequestClose(ulong window)
    {
        // An XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message type, format, data.
        var ev = new byte[192];
        BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(ev.AsSpan(32), window);
        BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
        BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
        XSendEvent(display, window, false, 0, ev);
        XFlush(display);
    }

    /// <summary>Destroys the window from outside, as <c>xdotool windowclose</c> does.</summary>
    public void Destroy(ulong window)
    {
        XDestroyWindow(display, window);
        XFlush(display);
    }

    /// <summary>Moves the pointer (absolute, in screen pixels) without a click.</summary>
    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    /// <summary>A move and a left click sent in one batch, as a quick mouse or <c>xdotool mousemove X Y click 1</c> does.</summary>
    public void MoveAndClick(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    /// <summary>Whether the X test extension's library is here to fake the pointer with.</summary>
    public static bool CanFakeInput => NativeLibrary.TryLoad("libXtst.so.6", out _);

    /// <summary>Takes the screen away under whoever is using it.</summary>
    public void Kill()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
    }

    const int ClientMessage = 33;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] ev);
    [DllImport("libX11.so.6")] static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
}

/// <summary>A test that needs a virtual screen of its own: skipped, with the reason, where Xvfb is not installed.</summary>
sealed class VirtualScreenTheoryAttribute : TheoryAttribute
{
    public VirtualScreenTheoryAttribute()
    {
        Skip = VirtualScreen.SkipReason;
    }
}

/// <summary>As <see cref="VirtualScreenTheoryAttribute"/>, for one case.</summary>
sealed class VirtualScreenFactAttribute : FactAttribute
{
    public VirtualScreenFactAttribute()
    {
        Skip = VirtualScreen.SkipReason;
    }

    /// <summary>The test moves and clicks the pointer itself: skipped where the X test extension's library is missing.</summary>
    public bool FakesInput
    {
        get => false;
        init
        {
            if (value && Skip == null && !VirtualScreen.CanFakeInput) Skip = "No libXtst: the test cannot move and click the pointer (install libxtst6).";
        }
    }
}
