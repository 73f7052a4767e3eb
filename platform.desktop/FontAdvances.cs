using System.Buffers.Binary;

namespace Afterbell.Desktop;

/// <summary>
/// How far the pen moves after each character of a TrueType face, read from the font file itself
/// (its horizontal metrics and character map), as a share of the pixel size the face is set at (the size
/// is the height from the lowest descender to the highest ascender, as the rasteriser scales glyphs).
/// The atlas the rasteriser makes keeps each advance cut down to whole pixels of its own size, which at a
/// small size takes a quarter of a space away and, set at another size, runs words together; these keep
/// every advance exact at every size.
/// </summary>
internal sealed class FontAdvances
{
    readonly Dictionary<int, float> share;

    FontAdvances(Dictionary<int, float> share) => this.share = share;

    /// <summary>The pen's advance after a character at a pixel size; null when the face has no glyph for it.</summary>
    public float? Advance(int codepoint, float size) => share.TryGetValue(codepoint, out var s) ? s * size : null;

    /// <summary>Reads the advances of the given characters; null when the file is not a face this can read (a collection, no BMP character map).</summary>
    public static FontAdvances? Read(byte[] font, IEnumerable<int> codepoints)
    {
        try
        {
            var data = new ReadOnlySpan<byte>(font);
            if (!Table(data, "hhea", out int hhea) || !Table(data, "hmtx", out int hmtx) || !Table(data, "cmap", out int cmap)) return null;
            int height = I16(data, hhea + 4) - I16(data, hhea + 6);
            int metrics = U16(data, hhea + 34);
            int map = UnicodeMap(data, cmap);
            if (height <= 0 || metrics == 0 || map < 0) return null;
            var share = new Dictionary<int, float>();
            foreach (int c in codepoints)
            {
                int glyph = c <= 0xFFFF ? Glyph(data, map, c) : 0;
                if (glyph == 0) continue;
                int advance = U16(data, hmtx + 4 * Math.Min(glyph, metrics - 1));
                share[c] = advance / (float)height;
            }
            return new FontAdvances(share);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null; // a table that points past the end of the file
        }
    }

    static bool Table(ReadOnlySpan<byte> data, string tag, out int offset)
    {
        offset = 0;
        int count = U16(data, 4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
                return true;
            }
        }
        return false;
    }

    /// <summary>The offset of the character map's Unicode subtable of format 4 (the basic plane), or -1.</summary>
    static int UnicodeMap(ReadOnlySpan<byte> data, int cmap)
    {
        int count = U16(data, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(data, record), encoding = U16(data, record + 2);
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
            if ((platform == 0 || (platform == 3 && encoding is 1 or 10)) && U16(data, sub) == 4) return sub;
        }
        return -1;
    }

    static int Glyph(ReadOnlySpan<byte> data, int sub, int c)
    {
        int segments = U16(data, sub + 6) / 2;
        int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            if (c > U16(data, ends + 2 * i)) continue;
            int start = U16(data, starts + 2 * i);
            if (c < start) return 0;
            int delta = I16(data, deltas + 2 * i), range = U16(data, ranges + 2 * i);
            if (range == 0) return (c + delta) & 0xFFFF;
            int glyph = U16(data, ranges + 2 * i + range + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    static int I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
}
