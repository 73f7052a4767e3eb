using System.Globalization;
using Afterbell.Platform;

namespace Afterbell.App.School;

/// <summary>
/// The school's sign-writing: capital letters and digits drawn as strokes on a grid 4 wide and 6 high (y
/// down), painted once into a texture per sign and kept for the run. Letters the table lacks leave a gap,
/// so a new room name in the map never breaks the build. Letters are spaced by their own width.
/// </summary>
internal static class SignLettering
{
    public const float GlyphHeight = 6f, Advance = 5.6f, SpaceAdvance = 3.2f, Stroke = 0.8f;

    static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['A'] = new[] { P(0, 6, 2, 0, 4, 6), P(0.7f, 4, 3.3f, 4) },
        ['B'] = new[] { P(0, 0, 0, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3), P(0, 0, 3, 0, 3.8f, 0.8f, 3.8f, 2.2f, 3, 3) },
        ['C'] = new[] { P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5) },
        ['D'] = new[] { P(0, 0, 0, 6, 2.5f, 6, 4, 4.5f, 4, 1.5f, 2.5f, 0, 0, 0) },
        ['E'] = new[] { P(4, 0, 0, 0, 0, 6, 4, 6), P(0, 3, 3, 3) },
        ['F'] = new[] { P(4, 0, 0, 0, 0, 6), P(0, 3, 3, 3) },
        ['G'] = new[] { P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.5f, 2.2f, 3.5f) },
        ['H'] = new[] { P(0, 0, 0, 6), P(4, 0, 4, 6), P(0, 3, 4, 3) },
        ['I'] = new[] { P(2, 0, 2, 6), P(1, 0, 3, 0), P(1, 6, 3, 6) },
        ['J'] = new[] { P(4, 0, 4, 5, 3, 6, 1, 6, 0, 5) },
        ['K'] = new[] { P(0, 0, 0, 6), P(4, 0, 0, 3.5f), P(1.3f, 2.7f, 4, 6) },
        ['L'] = new[] { P(0, 0, 0, 6, 4, 6) },
        ['M'] = new[] { P(0, 6, 0, 0, 2, 3.5f, 4, 0, 4, 6) },
        ['N'] = new[] { P(0, 6, 0, 0, 4, 6, 4, 0) },
        ['O'] = new[] { P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0) },
        ['P'] = new[] { P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3) },
        ['Q'] = new[] { P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0), P(2.5f, 4.5f, 4, 6.2f) },
        ['R'] = new[] { P(0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3, 0, 3), P(2, 3, 4, 6) },
        ['S'] = new[] { P(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5) },
        ['T'] = new[] { P(0, 0, 4, 0), P(2, 0, 2, 6) },
        ['U'] = new[] { P(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0) },
        ['V'] = new[] { P(0, 0, 2, 6, 4, 0) },
        ['W'] = new[] { P(0, 0, 1, 6, 2, 2.5f, 3, 6, 4, 0) },
        ['X'] = new[] { P(0, 0, 4, 6), P(4, 0, 0, 6) },
        ['Y'] = new[] { P(0, 0, 2, 3, 4, 0), P(2, 3, 2, 6) },
        ['Z'] = new[] { P(0, 0, 4, 0, 0, 6, 4, 6) },
        ['0'] = new[] { P(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0), P(3.4f, 1, 0.6f, 5) },
        ['1'] = new[] { P(1, 1, 2, 0, 2, 6), P(1, 6, 3, 6) },
        ['2'] = new[] { P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 0, 6, 4, 6) },
        ['3'] = new[] { P(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1.5f, 3), P(3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5) },
        ['4'] = new[] { P(3, 6, 3, 0, 0, 4, 4, 4) },
        ['5'] = new[] { P(4, 0, 0, 0, 0, 3, 3, 3, 4, 4, 4, 5, 3, 6, 0, 6) },
        ['6'] = new[] { P(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3) },
        ['7'] = new[] { P(0, 0, 4, 0, 1.5f, 6) },
        ['8'] = new[] { P(1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3) },
        ['9'] = new[] { P(4, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5) },
        ['\''] = new[] { P(0.6f, 0, 0.3f, 1.8f) },
        ['-'] = new[] { P(0.5f, 3, 3.5f, 3) },
        ['.'] = new[] { P(0.5f, 5.7f, 0.5f, 6) },
        [','] = new[] { P(0.6f, 5.4f, 0.2f, 6.8f) },
        ['&'] = new[] { P(4, 6, 1, 2, 1, 1, 2, 0, 3, 1, 3, 2, 0, 4, 0, 5, 1, 6, 2, 6, 4, 3.5f) },
    };

    /// <summary>The gap between one letter's ink and the next, in glyph units.</summary>
    const float Gap = Advance - 4f;

    // Each letter takes the room its strokes fill and a gap: an I or a 1 as narrow as its serifs, so a
    // name does not read as two words around it.
    static readonly Dictionary<char, (float Left, float Right)> Ink = Glyphs.ToDictionary(g => g.Key, g =>
    {
        var xs = g.Value.SelectMany(line => line.Where((_, i) => i % 2 == 0)).ToList();
        return (xs.Min(), xs.Max());
    });

    /// <summary>How far the pen moves on past a character, in glyph units; a letter the table lacks leaves a letter's gap.</summary>
    static float AdvanceOf(char c) => c == ' ' ? SpaceAdvance : Ink.TryGetValue(c, out var ink) ? ink.Right - ink.Left + Gap : Advance;

    static float[] P(params float[] xy) => xy;

    /// <summary>The writing as a sign shows it: capitals, with typographic apostrophes made plain.</summary>
    public static string SignText(string label) => label.Replace('\u2019', '\'').ToUpper(CultureInfo.InvariantCulture);

    /// <summary>Whether every character of the text has its strokes (spaces always can).</summary>
    public static bool CanWrite(string text) => text.All(c => c is ' ' or '\n' || Glyphs.ContainsKey(c));

    /// <summary>How wide sign text is, in glyph units (a capital is <see cref="GlyphHeight"/> high): its widest line.</summary>
    public static float Width(string text) => text.Split('\n').Max(LineWidth);

    static float LineWidth(string line)
    {
        float w = 0f;
        foreach (char c in line) w += AdvanceOf(c);
        // The last letter needs no gap after it.
        return MathF.Max(0f, w - Gap);
    }

    /// <summary>How high the capitals are against the plate's height, for a plate of one line or of several.</summary>
    public static float CapShare(int lines) => lines <= 1 ? 0.5f : 0.72f / (lines * 1.45f - 0.45f);

    /// <summary>
    /// The text on two lines, broken at the space nearest its middle, when one line would be wider than
    /// <paramref name="maxWidth"/> glyph units; otherwise as it is.
    /// </summary>
    public static string Fold(string text, float maxWidth)
    {
        if (LineWidth(text) <= maxWidth || !text.Contains(' ')) return text;
        int best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return text[..best] + "\n" + text[(best + 1)..];
    }

    static readonly Dictionary<(string, int, int), Texture> Painted = new();

    /// <summary>
    /// A square texture, <paramref name="side"/> pixels, with the sign painted across a band through its
    /// middle <paramref name="bandHeight"/> pixels high: the plate's colour with a thin dark rim, and the text
    /// centred in <paramref name="ink"/>. The rest of the square stays the plate's colour.
    /// </summary>
    public static Texture Paint(string text, int side, int bandHeight, Color plate, Color ink)
    {
        var key = (text + "|" + plate + "|" + ink, side, bandHeight);
        if (Painted.TryGetValue(key, out var done)) return done;

        var px = new float[side * side * 3];
        for (int i = 0; i < side * side; i++) { px[i * 3] = plate.R; px[i * 3 + 1] = plate.G; px[i * 3 + 2] = plate.B; }
        float top = (side - bandHeight) / 2f, bottom = top + bandHeight;
        var rim = plate * 0.45f;
        float rimWidth = MathF.Max(1.5f, bandHeight * 0.05f);
        Segment(px, side, rimWidth, top + rimWidth, side - rimWidth, top + rimWidth, rimWidth, rim);
        Segment(px, side, rimWidth, bottom - rimWidth, side - rimWidth, bottom - rimWidth, rimWidth, rim);
        Segment(px, side, rimWidth, top + rimWidth, rimWidth, bottom - rimWidth, rimWidth, rim);
        Segment(px, side, side - rimWidth, top + rimWidth, side - rimWidth, bottom - rimWidth, rimWidth, rim);

        // Capitals half the band high (less on a plate of several lines), each line centred, the block
        // centred in the band; a long name is set smaller to fit the width.
        var lines = text.Split('\n');
        float unit = bandHeight * CapShare(lines.Length) / GlyphHeight;
        float width = Width(text) * unit, room = side - 4f * rimWidth - bandHeight * 0.3f;
        if (width > room) unit *= room / width;
        float pitch = GlyphHeight * unit * 1.45f, block = GlyphHeight * unit + pitch * (lines.Length - 1);
        float y = (top + bottom) / 2f - block / 2f;
        foreach (var text1 in lines)
        {
            float x = (side - LineWidth(text1) * unit) / 2f;
            foreach (char c in text1)
            {
                if (Glyphs.TryGetValue(c, out var strokes))
                {
                    float left = x - Ink[c].Left * unit;
                    foreach (var line in strokes)
                        for (int i = 0; i + 3 < line.Length; i += 2)
                            Segment(px, side, left + line[i] * unit, y + line[i + 1] * unit, left + line[i + 2] * unit, y + line[i + 3] * unit, Stroke * unit, ink);
                }
                x += AdvanceOf(c) * unit;
            }
            y += pitch;
        }

        // A box face's texture runs right to left as one faces it, so the rows are stored mirrored.
        var rgba = new byte[side * side * 4];
        for (int row = 0; row < side; row++)
            for (int col = 0; col < side; col++)
            {
                int from = (row * side + side - 1 - col) * 3, to = (row * side + col) * 4;
                rgba[to] = ToByte(px[from]);
                rgba[to + 1] = ToByte(px[from + 1]);
                rgba[to + 2] = ToByte(px[from + 2]);
                rgba[to + 3] = 255;
            }
        var texture = new Texture("Sign " + text, side, side, rgba);
        Painted[key] = texture;
        return texture;
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>A stroke with round ends, antialiased over a pixel, painted only over its own bounds.</summary>
    static void Segment(float[] px, int side, float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        float r = thickness / 2f;
        int xa = Math.Max(0, (int)MathF.Floor(MathF.Min(x0, x1) - r - 1)), xb = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(x0, x1) + r + 1));
        int ya = Math.Max(0, (int)MathF.Floor(MathF.Min(y0, y1) - r - 1)), yb = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(y0, y1) + r + 1));
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        for (int y = ya; y <= yb; y++)
            for (int x = xa; x <= xb; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                float t = len2 <= 0f ? 0f : Math.Clamp(((fx - x0) * dx + (fy - y0) * dy) / len2, 0f, 1f);
                float ex = fx - (x0 + t * dx), ey = fy - (y0 + t * dy);
                float a = Math.Clamp(r - MathF.Sqrt(ex * ex + ey * ey) + 0.5f, 0f, 1f);
                if (a <= 0f) continue;
                int i = (y * side + x) * 3;
                px[i] += (color.R - px[i]) * a;
                px[i + 1] += (color.G - px[i + 1]) * a;
                px[i + 2] += (color.B - px[i + 2]) * a;
            }
    }
}
