namespace Afterbell.Desktop;

/// <summary>The desktop window host: opens the window and runs the engine one frame per drawn frame.</summary>
public static class Window
{
    public static int Run(int? frames, string? screenshot, Action loadFirstScene)
    {
        throw new NotImplementedException("The window host is being written.");
    }
}
