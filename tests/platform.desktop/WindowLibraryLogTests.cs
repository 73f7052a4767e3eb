using Afterbell.Desktop;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>Which of the window library's messages end the run before it dies opening a window without a screen.</summary>
public class WindowLibraryLogTests
{
    [Theory]
    // the window library's message | whether the run must end on it
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :52", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    public void Only_the_window_library_failing_to_start_ends_the_run(string message, bool ends)
    {
        var why = WindowLibraryLog.Fatal(message, ":52");

        Assert.Equal(ends, why != null);
        if (ends) Assert.Contains("no screen to open the window on (the display ':52' did not answer the window library)", why);
    }
}
