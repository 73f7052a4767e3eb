using System.Runtime.InteropServices;

namespace Afterbell.Desktop;

/// <summary>The X library's calls that more than one part of the window layer makes (Linux only).</summary>
internal static class X11
{
    [DllImport("libX11.so.6")] internal static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] internal static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] internal static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
}
