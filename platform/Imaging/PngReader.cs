/*
 * Turns the bytes of a PNG file into RGBA, or into a reason text with a null pixel array. Read
 * walks the chunks in file order, checks each checksum, keeps the header, palette and transparency
 * facts and joins the image data, then inflates it into one buffer whose exact size it has worked
 * out. Unfilter rebuilds that buffer row by row and hands each pixel to Put, which uses Sample and
 * To8 to write four bytes; an interlaced image goes through this once per pass. State lives in
 * locals and a Format record, so calls share only tables that are filled once.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Afterbell.Platform;

/// <summary>
/// A PNG reader: every colour type at every bit depth the format allows (16-bit samples keep their high
/// byte), palettes, transparency chunks and interlaced images, into 8-bit RGBA. Chunk checksums are
/// verified, so a truncated or damaged download is refused rather than shown as noise.
/// </summary>
internal static class PngReader
{
    // Downloaded images are trusted with memory only up to this size (a 16k x 4k poster still fits).
    internal const long MaxPixels = 64L * 1024 * 1024;
    /// <summary>
    /// Together with MaxPixels this keeps later int arithmetic in range: 64 Mi pixels times 4 bytes
    /// is 268,435,456, well under the int limit.
    /// </summary>
    internal const int MaxSide = 16384;

    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Start column, start row, column step and row step of the seven interlace passes, in the
    /// order their rows follow each other in the data.
    /// </summary>
    static readonly (int x0, int y0, int dx, int dy)[] Adam7 =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>The image as RGBA, or the reason it cannot be read.</summary>
    public static (int width, int height, byte[]? rgba, string? error) Read(byte[] data)
    {
        if (!IsPng(data)) return (0, 0, null, "it is not a PNG image");

        int width = 0, height = 0, depth = 0, colourType = -1, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        int[]? colourKey = null;
        using var idat = new MemoryStream();
        bool sawHeader = false, sawEnd = false;

        int pos = 8;
        while (pos < data.Length)
        {
            // Twelve bytes is the smallest chunk: 4 of length, 4 of type, 4 of checksum and an
            // empty body.
            if (data.Length - pos < 12) return (0, 0, null, "a chunk is cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            // The length comes from the file, so it is compared with what is left before any cast
            // or slice uses it; from here on the int casts cannot overflow.
            if (length > int.MaxValue || length > data.Length - pos - 12) return (0, 0, null, "a chunk is cut short");
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + (int)length));
            // The checksum covers the type and the body but not the length field, hence the start
            // at pos + 4.
            if (Crc(data.AsSpan(pos + 4, 4 + (int)length)) != crc) return (0, 0, null, $"the checksum of a {Name(type)} chunk is wrong");
            pos += 12 + (int)length;

            string name = Name(type);
            // The header has to come first because the tRNS case reads colourType, which stays -1
            // until then.
            if (!sawHeader && name != "IHDR") return (0, 0, null, "the header chunk is missing");
            switch (name)
            {
                case "IHDR":
                    if (sawHeader || body.Length != 13) return (0, 0, null, "the header chunk is malformed");
                    sawHeader = true;
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body);
                    uint h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    depth = body[8];
                    colourType = body[9];
                    interlace = body[12];
                    if (w == 0 || h == 0) return (0, 0, null, "its size is zero");
                    // The sides are still unsigned here, and the product is taken as a long. The
                    // check runs before any pixel buffer is allocated, so a huge claimed size
                    // costs nothing.
                    if (w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) return (0, 0, null, $"it is too large ({w}x{h})");
                    width = (int)w;
                    height = (int)h;
                    if (!ValidDepth(colourType, depth)) return (0, 0, null, $"colour type {colourType} at {depth} bits is not a valid combination");
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) return (0, 0, null, "it uses an unknown compression, filter or interlace method");
                    break;
                case "PLTE":
                    // Three bytes per entry and at most 256 entries, which gives 768.
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length > 768) return (0, 0, null, "the palette is malformed");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // The meaning depends on the colour type: one alpha per palette entry for type
                    // 3, one fully transparent grey or RGB value for types 0 and 2. Other types,
                    // and bodies too short for a key, are ignored.
                    if (colourType == 3) paletteAlpha = body.ToArray();
                    else if (colourType == 0 && body.Length >= 2) colourKey = new[] { BinaryPrimitives.ReadUInt16BigEndian(body) & 0xFFFF };
                    else if (colourType == 2 && body.Length >= 6)
                        colourKey = new[]
                        {
                            (int)BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..]),
                        };
                    break;
                case "IDAT":
                    // Image data may be split over several chunks at any byte, so the bodies are
                    // joined and only inflated as one stream after the loop.
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // An unknown chunk the decoder must understand (upper-case first letter) cannot be skipped.
                    if (char.IsAsciiLetterUpper(name[0])) return (0, 0, null, $"it holds the unknown critical chunk {name}");
                    break;
            }
            // The break inside the switch leaves only the switch, so the flag ends the loop; bytes
            // after IEND are not looked at.
            if (sawEnd) break;
        }
        if (!sawHeader) return (0, 0, null, "the header chunk is missing");
        if (!sawEnd) return (0, 0, null, "the file ends early");
        if (idat.Length == 0) return (0, 0, null, "it holds no image data");
        if (colourType == 3 && palette == null) return (0, 0, null, "the palette is missing");

        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // The distance in bytes to the matching byte of the pixel on the left, for the filters. It
        // is 3 for 8-bit RGB, and stays 1 when several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);

        // Each row takes one filter byte plus its packed pixels: a plain 10x2 image in 8-bit RGB
        // needs 2 * (1 + 30) = 62 bytes.
        long expected = 0;
        if (interlace == 0) expected = (long)height * (1 + RowBytes(width, bitsPerPixel));
        else
            foreach (var p in Adam7)
            {
                int pw = PassSize(width, p.x0, p.dx), ph = PassSize(height, p.y0, p.dy);
                if (pw > 0 && ph > 0) expected += (long)ph * (1 + RowBytes(pw, bitsPerPixel));
            }

        byte[] raw = new byte[expected];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int got = 0;
            // A read may return fewer bytes than asked for, so it repeats until the buffer is
            // full; zero means the stream has ended.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got < raw.Length) return (0, 0, null, "the image data ends early");
        }
        catch (InvalidDataException)
        {
            return (0, 0, null, "the compressed image data is damaged");
        }

        var rgba = new byte[(long)width * height * 4];
        var fmt = new Format(depth, colourType, channels, palette, paletteAlpha, colourKey);
        int offset = 0;
        if (interlace == 0)
        {
            if (!Unfilter(raw, ref offset, width, height, bitsPerPixel, bpp, (x, y, row, i) => Put(rgba, (y * width + x) * 4, row, i, fmt)))
                return (0, 0, null, "a row uses an unknown filter");
        }
        else
        {
            foreach (var p in Adam7)
            {
                int pw = PassSize(width, p.x0, p.dx), ph = PassSize(height, p.y0, p.dy);
                // An empty pass has no rows and no filter bytes either, so it is skipped here just
                // as it was left out of the expected size.
                if (pw == 0 || ph == 0) continue;
                var pass = p;
                // Maps a pixel of the pass to its place in the full image: in the second pass, x =
                // 1 lands in column 4 + 1 * 8 = 12. The shared offset carries on where the
                // previous pass stopped.
                if (!Unfilter(raw, ref offset, pw, ph, bitsPerPixel, bpp,
                        (x, y, row, i) => Put(rgba, ((pass.y0 + y * pass.dy) * width + pass.x0 + x * pass.dx) * 4, row, i, fmt)))
                    return (0, 0, null, "a row uses an unknown filter");
            }
        }
        return (width, height, rgba, null);
    }

    sealed record Format(int Depth, int ColourType, int Channels, byte[]? Palette, byte[]? PaletteAlpha, int[]? ColourKey);

    /// <summary>
    /// The row is valid only during the call, because Unfilter reuses its two buffers for the
    /// following rows.
    /// </summary>
    delegate void Pixel(int x, int y, byte[] row, int index);

    /// <summary>
    /// Undoes the row filters in place and reports each pixel, moving offset past the rows used. It
    /// returns false at an unknown filter number. The row above the first counts as zeros, and each
    /// interlace pass starts afresh that way.
    /// </summary>
    static bool Unfilter(byte[] raw, ref int offset, int width, int height, int bitsPerPixel, int bpp, Pixel put)
    {
        int stride = RowBytes(width, bitsPerPixel);
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[offset++];
            Buffer.BlockCopy(raw, offset, row, 0, stride);
            offset += stride;
            switch (filter)
            {
                case 0: break;
                // Going left to right matters: row[i - bpp] must already be rebuilt. Sums wrap at
                // 256, so 200 + 100 gives 44.
                case 1: for (int i = bpp; i < stride; i++) row[i] += row[i - bpp]; break;
                case 2: for (int i = 0; i < stride; i++) row[i] += prev[i]; break;
                // The average is taken on ints, so the sum keeps its ninth bit: left 200 and above
                // 100 give 150.
                case 3:
                    for (int i = 0; i < stride; i++)
                        row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prev[i]) >> 1);
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                        row[i] += Paeth(i >= bpp ? row[i - bpp] : (byte)0, prev[i], i >= bpp ? prev[i - bpp] : (byte)0);
                    break;
                default: return false;
            }
            for (int x = 0; x < width; x++) put(x, y, row, x);
            (prev, row) = (row, prev);
        }
        return true;
    }

    static void Put(byte[] rgba, int at, byte[] row, int x, Format f)
    {
        byte r, g, b, a = 255;
        switch (f.ColourType)
        {
            case 0:
            {
                int s = Sample(row, x, 0, f);
                r = g = b = To8(s, f.Depth);
                // The key is compared with the raw sample, before To8. At 16 bits, 0x1234 and
                // 0x12FF both become 0x12, yet only the exact key turns transparent.
                if (f.ColourKey != null && s == f.ColourKey[0]) a = 0;
                break;
            }
            case 3:
            {
                int i = Sample(row, x, 0, f);
                if (i * 3 + 2 < f.Palette!.Length) { r = f.Palette[i * 3]; g = f.Palette[i * 3 + 1]; b = f.Palette[i * 3 + 2]; }
                else r = g = b = 0; // an index past the palette reads as black
                // The alpha list may be shorter than the palette; entries beyond it stay opaque.
                if (f.PaletteAlpha != null && i < f.PaletteAlpha.Length) a = f.PaletteAlpha[i];
                break;
            }
            case 4:
                r = g = b = To8(Sample(row, x, 0, f), f.Depth);
                a = To8(Sample(row, x, 1, f), f.Depth);
                break;
            // Only types 2 and 6 get here, since ValidDepth has turned away the rest.
            default:
            {
                int sr = Sample(row, x, 0, f), sg = Sample(row, x, 1, f), sb = Sample(row, x, 2, f);
                r = To8(sr, f.Depth); g = To8(sg, f.Depth); b = To8(sb, f.Depth);
                if (f.ColourType == 6) a = To8(Sample(row, x, 3, f), f.Depth);
                else if (f.ColourKey != null && sr == f.ColourKey[0] && sg == f.ColourKey[1] && sb == f.ColourKey[2]) a = 0;
                break;
            }
        }
        rgba[at] = r; rgba[at + 1] = g; rgba[at + 2] = b; rgba[at + 3] = a;
    }

    static int Sample(byte[] row, int x, int c, Format f)
    {
        switch (f.Depth)
        {
            case 8: return row[x * f.Channels + c];
            case 16:
            {
                int i = (x * f.Channels + c) * 2;
                return (row[i] << 8) | row[i + 1];
            }
            default:
            {
                // Below 8 bits ValidDepth allows only single-channel types, so c plays no part.
                // Pixels are packed from the high bit down: at depth 2, x = 5 starts at bit 10, so
                // it is byte 1 shifted right by 4 and masked with 3.
                int bit = x * f.Depth;
                int shift = 8 - f.Depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << f.Depth) - 1);
            }
        }
    }

    /// <summary>
    /// Small depths are stretched so that the largest sample becomes 255: at depth 2, the value 2
    /// gives 2 * 255 / 3 = 170. Palette indices must not pass through here.
    /// </summary>
    static byte To8(int sample, int depth) => depth switch
    {
        8 => (byte)sample,
        16 => (byte)(sample >> 8),
        _ => (byte)(sample * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c. For 10,
    /// 20, 10 the estimate is 20, so b wins. Ties must go to a, then b, or the rows decode wrongly.
    /// </summary>
    static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static bool ValidDepth(int colourType, int depth) => colourType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Rounds up to whole bytes, as each row starts on a byte boundary: 10 pixels of 1 bit take 2
    /// bytes.
    /// </summary>
    static int RowBytes(int width, int bitsPerPixel) => (int)(((long)width * bitsPerPixel + 7) / 8);

    /// <summary>
    /// Counts the positions start, start + step and so on that lie below size: size 5, start 1,
    /// step 2 gives 2 (columns 1 and 3).
    /// </summary>
    static int PassSize(int size, int start, int step) => size <= start ? 0 : (size - start + step - 1) / step;

    /// <summary>
    /// Bytes outside printable ASCII become question marks, so a damaged type cannot put control
    /// characters into an error text.
    /// </summary>
    static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Entry n holds the result of eight single-bit steps on the byte n, which lets Crc handle a
    /// whole byte with one lookup.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
