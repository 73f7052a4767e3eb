using System.Text;

namespace Afterbell.Platform;

/// <summary>
/// How wide text is. <see cref="Measure"/> gives the width in pixels of one line at a font size; the
/// default is an approximation (a fixed advance per character) so that headless runs lay text out the
/// same way every time; the window replaces it with its font's real measure.
/// </summary>
public static class TextMetrics
{
    public static readonly Func<string, float, float> Approximate = static (line, size) => line.Length * size * 0.55f;

    public static Func<string, float, float> Measure = Approximate;

    /// <summary>Distance from one line's top to the next, at a font size.</summary>
    public static Func<float, float> LineHeight = static size => size * 1.2f;

    /// <summary>How tall a text block is once wrapped to <paramref name="maxWidth"/> (at least one line).</summary>
    public static float WrappedHeight(string text, float size, float maxWidth) =>
        Math.Max(1, WrapLines(text, size, maxWidth).Count) * LineHeight(size);

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/>: at every line break, then between
    /// words; a word wider than the whole line is broken between characters. Spaces at a break are dropped.
    /// </summary>
    public static List<string> WrapLines(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || Measure(paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tryLine = line.Length == 0 ? word : line + " " + word;
                if (Measure(tryLine, size) <= maxWidth)
                {
                    line.Clear().Append(tryLine);
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                // The word alone is too wide: cut it where it overflows, keeping at least one character a line.
                string rest = word;
                while (Measure(rest, size) > maxWidth && rest.Length > 1)
                {
                    int n = 1;
                    while (n < rest.Length && Measure(rest[..(n + 1)], size) <= maxWidth) n++;
                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }
                line.Append(rest);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
