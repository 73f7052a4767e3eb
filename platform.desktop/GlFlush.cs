using System.Runtime.InteropServices;

namespace Afterbell.Desktop;

/// <summary>
/// Hands what has been drawn so far to OpenGL's renderer without waiting for it. Mesa's software renderer
/// (what a virtual screen has) only starts filling pixels, on all its threads, once a frame is flushed;
/// flushing part-way through the 3D view lets those threads shade the near shapes while the next ones are
/// still being sent, instead of everything at the end of the frame. On a graphics card it costs next to
/// nothing. Raylib has no call for it, so it is the system's OpenGL library's own, on Linux only.
/// </summary>
internal static class GlFlush
{
    static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void Flush();

    public static void Now()
    {
        if (unavailable) return;
        try
        {
            Flush();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
