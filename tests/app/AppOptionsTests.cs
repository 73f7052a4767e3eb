/*
 * Checks how AppOptions.Parse reads the value after --size, and that a value it cannot use throws
 * an ArgumentException instead of falling back to some default size.
 */
using Afterbell.App;

namespace Afterbell.Tests.App;

public class AppOptionsTests
{
    [Theory]
    [InlineData("800x600", 800, 600)]
    [InlineData("1920X1080", 1920, 1080)]
    public void The_window_size_option_reads_width_by_height(string value, int width, int height)
    {
        var o = AppOptions.Parse(new[] { "--size", value, "--fixed-step" });
        Assert.Equal((width, height), o.Size);
        Assert.True(o.FixedStep);
    }

    /// <summary>
    /// 10x10 has the right form and is still refused, so form alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("800")]
    [InlineData("800x")]
    [InlineData("-800x600")]
    [InlineData("10x10")]
    public void A_size_that_is_not_a_window_is_refused_with_the_form_it_needs(string value)
    {
        var ex = Assert.Throws<ArgumentException>(() => AppOptions.Parse(new[] { "--size", value }));
        Assert.Contains("800x600", ex.Message);
    }
}
