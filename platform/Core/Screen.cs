namespace Afterbell.Platform;

/// <summary>The window's size in pixels and the display density, as the host reports them.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static float Dpi { get; set; } = 96f;

    /// <summary>Whether the display may dim while the game runs; the game sets it to never sleep.</summary>
    public static bool KeepAwake { get; set; }

    static Screen() => Engine.OnReset(Reset);

    static void Reset()
    {
        Width = 1280; Height = 720; Dpi = 96f; KeepAwake = false;
    }
}
