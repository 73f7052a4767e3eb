using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The UI's font: a TrueType face from the system (or <c>AFTERBELL_FONT</c>), rasterised at a ladder of
/// pixel sizes so that every size is drawn from an atlas at most a little larger than it (crisp, not
/// blurred up); Raylib's built-in pixel font when no face is found. <see cref="Measure"/> walks the same
/// glyph advances that <see cref="Draw"/> uses, so the engine's layout matches what is drawn; for a
/// TrueType face they are the file's own (<see cref="FontAdvances"/>), exact at every size, so a space
/// stays a space however small or scaled the text is.
/// </summary>
internal sealed class UiFont : IDisposable
{
    static readonly int[] Sizes = { 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 110, 128 };

    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
    };

    // Latin-1 and the punctuation the game's texts use (dashes, curly quotes, ellipsis, arrows, a tick).
    static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 })
        .ToArray();

    sealed class Face
    {
        public Font Font;
        public float[] Advance = Array.Empty<float>(); // by codepoint, in the face's own pixels
        public float Missing;
    }

    readonly string? path;
    readonly Face?[] faces = new Face?[Sizes.Length];
    readonly Face? builtIn;
    readonly FontAdvances? advances;

    public UiFont()
    {
        path = Environment.GetEnvironmentVariable("AFTERBELL_FONT") is { Length: > 0 } chosen && File.Exists(chosen)
            ? chosen
            : Candidates.FirstOrDefault(File.Exists);
        if (path != null) advances = FontAdvances.Read(path, Codepoints);
        if (path == null)
        {
            builtIn = Describe(Raylib.GetFontDefault());
            Log.Info("Window: no TrueType font found; the UI uses the built-in pixel font.");
        }
    }

    public string Name => path != null ? Path.GetFileNameWithoutExtension(path) : "built-in";

    /// <summary>Line advance for a font size: the glyph cell is the size itself, with a fifth of it between lines.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    public float Measure(string line, float size)
    {
        if (string.IsNullOrEmpty(line) || size <= 0) return 0f;
        var face = For(size, out float scale, out float spacing);
        float width = 0f;
        foreach (char ch in line) width += Step(face, ch, size, scale, spacing);
        return width - spacing;
    }

    public void Draw(string line, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        if (string.IsNullOrEmpty(line) || size <= 0) return;
        var face = For(size, out float scale, out float spacing);
        float x = topLeft.X, y = MathF.Round(topLeft.Y);
        foreach (char ch in line)
        {
            if (ch != ' ') Raylib.DrawTextCodepoint(face.Font, ch, new Vector2(MathF.Round(x), y), size, tint);
            x += Step(face, ch, size, scale, spacing);
        }
    }

    /// <summary>How far the pen moves past a character at a size: the file's exact advance, else the atlas's (in its own pixels, scaled).</summary>
    float Step(Face face, char ch, float size, float scale, float spacing)
    {
        if (advances != null && face != builtIn)
            return advances.Advance(ch, size) ?? advances.Advance('?', size) ?? face.Missing * scale;
        return (ch < face.Advance.Length && face.Advance[ch] >= 0 ? face.Advance[ch] : face.Missing) * scale + spacing;
    }

    Face For(float size, out float scale, out float spacing)
    {
        if (builtIn != null)
        {
            scale = size / builtIn.Font.BaseSize;
            spacing = size / builtIn.Font.BaseSize; // as Raylib spaces its own pixel font
            return builtIn;
        }
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size - 0.25f) i++;
        var face = faces[i] ??= Load(Sizes[i]);
        scale = size / face.Font.BaseSize;
        spacing = 0f;
        return face;
    }

    Face Load(int pixels)
    {
        var font = Raylib.LoadFontEx(path!, pixels, Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return Describe(font);
    }

    static unsafe Face Describe(Font font)
    {
        int max = 0;
        for (int g = 0; g < font.GlyphCount; g++) max = Math.Max(max, font.Glyphs[g].Value);
        var advance = new float[Math.Min(max, 0xFFFF) + 1];
        Array.Fill(advance, -1f);
        float missing = 0f;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            var glyph = font.Glyphs[g];
            float a = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[g].Width;
            if (glyph.Value >= 0 && glyph.Value < advance.Length) advance[glyph.Value] = a;
            if (glyph.Value == '?') missing = a;
        }
        return new Face { Font = font, Advance = advance, Missing = missing };
    }

    public void Dispose()
    {
        foreach (var f in faces)
            if (f != null) Raylib.UnloadFont(f.Font);
    }
}
