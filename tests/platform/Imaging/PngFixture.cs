/*
 * Builds PNG files in memory from plain sample values. Build has WritePass pack and filter the
 * rows, once for a plain image or seven times for an interlaced one, then compresses all of it as
 * one stream and wraps it in chunks. Chunk and Crc can also be called alone, so tests can assemble
 * or alter files by hand. Samples are not checked against the bit depth, so callers must keep them
 * in range.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.Imaging;

/// <summary>
/// Writes small PNG files for the decoder's tests. An image is given as samples per pixel
/// (samples[y][x * channels + c], each within the bit depth); rows cycle through the five filter types so
/// every one is exercised, and Adam7 interlacing is available.
/// </summary>
static class PngFixture
{
    public static byte[] Build(int width, int height, int colourType, int depth, int[][] samples,
        bool interlaced = false, params (string type, byte[] data)[] extra)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        // A plain image is a single pass that starts at the corner and takes each pixel.
        if (!interlaced) WritePass(raw, samples, 0, 0, 1, 1, width, height, channels, depth);
        else
            foreach (var (x0, y0, dx, dy) in new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) })
                WritePass(raw, samples, x0, y0, dx, dy, width, height, channels, depth);

        var z = new MemoryStream();
        // Closing the compressor writes the end of the stream, so the buffer is complete before it
        // is split below.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());

        // Bytes 10 and 11, the compression and filter methods, stay zero, the one value PNG
        // defines for them.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", ihdr);
        // These go between the header and the data, in the order given: a palette must come before
        // its transparency table, and both before IDAT.
        foreach (var (type, data) in extra) Chunk(png, type, data);
        // Split the data over two IDAT chunks: readers must join them.
        var zb = z.ToArray();
        Chunk(png, "IDAT", zb[..(zb.Length / 2)]);
        Chunk(png, "IDAT", zb[(zb.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A 2x2 RGBA image, red, green, blue and half-transparent white.</summary>
    public static byte[] Small() => Build(2, 2, 6, 8, new[]
    {
        new[] { 255, 0, 0, 255, 0, 255, 0, 255 },
        new[] { 0, 0, 255, 255, 255, 255, 255, 128 },
    });

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, so an empty chunk such as IEND still has a checksum over four bytes.
    /// </summary>
    public static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crcInput = head[4..].Concat(data).ToArray();
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(crcInput));
        s.Write(crc);
    }

    static void WritePass(Stream raw, int[][] samples, int x0, int y0, int dx, int dy, int width, int height, int channels, int depth)
    {
        // Counts the columns this pass takes, rounded up: width 9 from column 2 in steps of 4
        // gives (9 - 2 + 3) / 4 = 2, columns 2 and 6.
        int pw = width <= x0 ? 0 : (width - x0 + dx - 1) / dx;
        int ph = height <= y0 ? 0 : (height - y0 + dy - 1) / dy;
        // A pass with no pixels adds nothing to the stream, not even filter bytes; small images
        // leave several passes empty.
        if (pw == 0 || ph == 0) return;
        // Rows are padded to whole bytes: nine 1-bit pixels take two.
        int stride = (pw * channels * depth + 7) / 8;
        // Filters look back one whole pixel, or one byte where pixels are smaller than that.
        int bpp = Math.Max(1, channels * depth / 8);
        // The row above the first counts as zeros, and each pass starts afresh with them.
        var prev = new byte[stride];
        for (int j = 0; j < ph; j++)
        {
            var row = new byte[stride];
            int bit = 0;
            for (int i = 0; i < pw; i++)
                for (int c = 0; c < channels; c++)
                {
                    int v = samples[y0 + j * dy][(x0 + i * dx) * channels + c];
                    // Samples below eight bits fill a byte from its high end: at depth 2 the
                    // second sample is shifted left by 8 - 2 - 2 = 4.
                    if (depth == 16) { row[bit / 8] = (byte)(v >> 8); row[bit / 8 + 1] = (byte)v; }
                    else if (depth == 8) row[bit / 8] = (byte)v;
                    else row[bit / 8] |= (byte)(v << (8 - depth - bit % 8));
                    bit += depth;
                }
            // The cycle follows the row number within the pass, so passes with fewer than five
            // rows use only the first filters.
            int filter = j % 5;
            raw.WriteByte((byte)filter);
            for (int k = 0; k < stride; k++)
            {
                // The neighbours left, above and above left are taken from unfiltered bytes, the
                // values a decoder has restored by the time it reaches this one.
                int a = k >= bpp ? row[k - bpp] : 0, b = prev[k], c = k >= bpp ? prev[k - bpp] : 0;
                int predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 5 - 10 is stored as 251, and adding 10
                // again gives 5.
                raw.WriteByte((byte)(row[k] - predictor));
            }
            prev = row;
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. The order is part of
    /// the format; for 10, 20 and 15 the estimate is 15, so c is chosen.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The chunk checksum of the format (CRC-32, as zlib computes it).</summary>
    public static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // Handles one bit at a time, lowest first, so the polynomial is in its bit-reversed
            // form. With no data the loops do nothing and the result is 0.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
