/*
 * Checks how text breaks into lines, where a line lands in its rect, and how both follow the
 * window scale and the measuring function. The first test calls TextMetrics.WrapLines directly;
 * the others put a label on the fixture's canvas and read the text commands from Draw. The
 * expected numbers rest on the approximate measure, which the fixture's Dispose restores after a
 * test replaces it.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Ui;

public class TextLayoutTests : UiTest
{
    // The approximate measure: 0.55 of the size per character, so at size 20 a character is 11 px wide.
    [Theory]
    [InlineData("hello world foo", 110f, new[] { "hello", "world foo" })]
    [InlineData("abcdefghijklmnopqrstuvwxy", 110f, new[] { "abcdefghij", "klmnopqrst", "uvwxy" })]
    [InlineData("one\ntwo  three", 1000f, new[] { "one", "two  three" })]
    [InlineData("go to the   hall now", 110f, new[] { "go to the", "hall now" })]
    [InlineData("", 110f, new[] { "" })]
    public void Lines_break_between_words_and_inside_a_word_too_wide_for_a_line(string text, float width, string[] expected)
    {
        // Ten characters fit in 110 px. "hello world" has eleven, so it breaks after "hello";
        // spaces at a break are dropped, while those inside a line stay.
        Assert.Equal(expected, TextMetrics.WrapLines(text, 20f, width));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 540f, 312f)]
    [InlineData(TextAlign.Center, 629f, 350f)]
    [InlineData(TextAlign.BottomRight, 718f, 388f)]
    [InlineData(TextAlign.MiddleRight, 718f, 350f)]
    public void A_line_is_placed_in_the_rect_by_its_alignment(TextAlign align, float x, float y)
    {
        // Rect 200x100 at (540, 310); "Hi" at size 20 is 22 wide, its line 24 high.
        Afterbell.Platform.Ui.Label(canvas.Transform, "t", "Hi", Vector2.Zero, new(200, 100), 20f, align: align);
        // Centred, x is 540 + (200 - 22) / 2 = 629. The 20 high rect sits 2 px down in its 24 high
        // line, so y is 310 + (100 - 24) / 2 + 2 = 350.
        var cmd = Assert.Single(Draw());
        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        AssertRect(R(x, y, 22, 20), cmd.Rect);
    }

    [Fact]
    public void Wrapped_text_follows_the_window_scale_and_the_measure_the_window_sets()
    {
        var label = Afterbell.Platform.Ui.Label(canvas.Transform, "t", "aa bb cc", Vector2.Zero, new(60, 100), 20f, align: TextAlign.TopLeft);
        Screen.Width = 2560;
        Screen.Height = 1440;
        var lines = Draw();
        // The scale is 2, so a line has 120 px and a character takes 22: "aa bb" needs 110 and
        // fits, the whole text needs 176.
        Assert.Equal(new[] { "aa bb", "cc" }, lines.Select(c => c.Text));
        Assert.All(lines, c => Assert.Equal(40f, c.FontSize));
        Assert.Equal(48f, lines[1].Rect.Top - lines[0].Rect.Top);

        TextMetrics.Measure = (s, size) => s.Length * size; // a wider font: one word a line
        Assert.Equal(new[] { "aa", "bb", "cc" }, Draw().Select(c => c.Text));

        label.Wrap = false;
        Assert.Equal(new[] { "aa bb cc" }, Draw().Select(c => c.Text));
    }
}
