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
/// stays a space however small or scaled the text is. The sizes of the UI's texts (up to
/// <see cref="WarmUpTo"/> pixels) are rasterised on a worker as the font opens and handed to the graphics
/// card one a frame, so a window that first shows minutes into the run (an app-open window whose texts grow
/// through several sizes) finds its atlases ready; a size not ready yet is rasterised when first drawn.
/// </summary>
internal sealed unsafe class UiFont : IDisposable
{
    /// <summary>The largest ladder size rasterised ahead; the titles above it are loaded when first drawn.</summary>
    public const int WarmUpTo = 60;

    // Raylib's own padding round each glyph of a TrueType atlas.
    const int GlyphPadding = 4;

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

    /// <summary>A size's glyphs and atlas, rasterised but not yet on the graphics card.</summary>
    sealed class Raster
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public bool Taken;
    }

    readonly string? path;
    readonly Face?[] faces = new Face?[Sizes.Length];
    readonly Face? builtIn;
    readonly FontAdvances? advances;
    readonly byte[]? file;
    readonly Lazy<Raster?>[] rasters = new Lazy<Raster?>[Sizes.Length];
    readonly Thread? warmer;
    volatile bool closing;

    public UiFont()
    {
        path = Environment.GetEnvironmentVariable("AFTERBELL_FONT") is { Length: > 0 } chosen && File.Exists(chosen)
            ? chosen
            : Candidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                path = null;
            }
        }
        if (file != null)
        {
            advances = FontAdvances.Read(file, Codepoints);
            for (int i = 0; i < Sizes.Length; i++)
            {
                int pixels = Sizes[i];
                rasters[i] = new Lazy<Raster?>(() => Rasterise(pixels), LazyThreadSafetyMode.ExecutionAndPublication);
            }
            warmer = new Thread(WarmUp) { IsBackground = true, Name = "Font warmer" };
            warmer.Start();
        }
        else
        {
            builtIn = Describe(Raylib.GetFontDefault());
            Log.Info("Window: no TrueType font found; the UI uses the built-in pixel font.");
        }
    }

    void WarmUp()
    {
        for (int i = 0; i < Sizes.Length && Sizes[i] <= WarmUpTo && !closing; i++) _ = rasters[i].Value;
    }

    /// <summary>Hands one size rasterised ahead to the graphics card (once a frame, so no frame takes them all).</summary>
    public void UploadOneReady()
    {
        if (builtIn != null) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (faces[i] != null || !rasters[i].IsValueCreated) continue;
            faces[i] = Load(i);
            return;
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
        if (advances != null)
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
        var face = faces[i] ??= Load(i);
        scale = size / face.Font.BaseSize;
        spacing = 0f;
        return face;
    }

    /// <summary>A ladder size on the graphics card: its atlas rasterised ahead, or now.</summary>
    Face Load(int index)
    {
        var raster = rasters[index].Value;
        Font font;
        if (raster == null) font = Raylib.GetFontDefault(); // as Raylib's own loading falls back
        else
        {
            font = new Font
            {
                BaseSize = Sizes[index],
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(raster.Atlas),
                Recs = raster.Recs,
                Glyphs = raster.Glyphs,
            };
            Raylib.UnloadImage(raster.Atlas);
            raster.Taken = true;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return Describe(font);
    }

    /// <summary>
    /// A size's glyphs packed into an atlas, as Raylib's own font loading makes them (the work that takes
    /// the time: no graphics call, so it may run on any thread). Null when the file is not a face it reads.
    /// </summary>
    Raster? Rasterise(int pixels)
    {
        var extension = Path.GetExtension(path!).ToLowerInvariant();
        if (extension is not (".ttf" or ".otf")) return null;
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file!.Length, pixels, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, GlyphPadding, 0);
            for (int g = 0; g < Codepoints.Length; g++)
            {
                Raylib.UnloadImage(glyphs[g].Image);
                glyphs[g].Image = Raylib.ImageFromImage(atlas, recs[g]);
            }
            return new Raster { Glyphs = glyphs, Recs = recs, Atlas = atlas };
        }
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
        closing = true;
        warmer?.Join();
        foreach (var f in faces)
            if (f != null) Raylib.UnloadFont(f.Font);
        // Sizes rasterised ahead that were never drawn.
        foreach (var lazy in rasters)
        {
            if (lazy is not { IsValueCreated: true, Value: { Taken: false } raster }) continue;
            Raylib.UnloadFontData(raster.Glyphs, Codepoints.Length);
            Raylib.UnloadImage(raster.Atlas);
            Raylib.MemFree(raster.Recs);
        }
    }
}
