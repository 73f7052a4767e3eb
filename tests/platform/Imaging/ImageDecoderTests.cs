/*
 * Checks the image decoder against PNG files built by PngFixture, a few ready-made images and
 * deliberately damaged bytes. For the generated images, SampleAt gives each sample from its
 * position, so the same formula feeds the encoder and works out the expected RGBA. Bytes that
 * cannot be decoded must give null and one log line, while packaged textures throw instead.
 * Background decoding is followed through its hand-over to the thread that runs frames.
 */
using System.Buffers.Binary;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.Imaging;

using Content = Afterbell.Platform.Content;

public class ImageDecoderTests : EngineTest
{
    const int W = 9, H = 7; // odd sizes: partial bytes at row ends, every filter type, uneven interlace passes

    /// <summary>
    /// The largest sample a bit depth can hold: 3 for two bits, 255 for eight, 65535 for sixteen.
    /// </summary>
    static int Max(int depth) => (1 << depth) - 1;

    /// <summary>
    /// A repeatable pattern within the depth's range: x = 1, y = 0, c = 0 at depth 8 gives 7919 %
    /// 256 = 239. Palette indexes are also kept below 16, so they never point past the table even
    /// at depth 8.
    /// </summary>
    static int SampleAt(int x, int y, int c, int depth, int colourType) =>
        colourType == 3 ? (x * 3 + y * 5) % Math.Min(16, Max(depth) + 1) : (x * 7919 + y * 104729 + c * 31337) % (Max(depth) + 1);

    /// <summary>
    /// Sixteen-bit samples keep their high byte, the others are stretched to 0..255. The division
    /// is exact, as 255 is a multiple of 1, 3 and 15: sample 1 at depth 2 becomes 85.
    /// </summary>
    static byte To8(int s, int depth) => depth == 16 ? (byte)(s >> 8) : (byte)(s * 255 / Max(depth));

    /// <summary>
    /// Red rises, green falls and blue is the index, so swapped channels or a wrong entry show up:
    /// entry 3 is 48, 207, 3.
    /// </summary>
    static byte[] Palette() => Enumerable.Range(0, 16).SelectMany(i => new[] { (byte)(i * 16), (byte)(255 - i * 16), (byte)i }).ToArray();
    /// <summary>
    /// Shorter than the palette on purpose: entries 8 to 15 have no alpha of their own and must
    /// come out opaque.
    /// </summary>
    static byte[] PaletteAlpha() => Enumerable.Range(0, 8).Select(i => (byte)(i * 30)).ToArray();

    /// <summary>
    /// The rows cover the fifteen pairings of colour type and depth that PNG allows; four of them,
    /// at differing depths, are interlaced.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 4, false)]
    [InlineData(0, 8, false)]
    [InlineData(0, 16, false)]
    [InlineData(2, 8, false)]
    [InlineData(2, 16, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 4, true)]
    [InlineData(3, 8, false)]
    [InlineData(4, 8, false)]
    [InlineData(4, 16, false)]
    [InlineData(6, 8, true)]
    [InlineData(6, 16, false)]
    public void Every_colour_type_and_depth_decodes_to_the_same_rgba(int colourType, int depth, bool interlaced)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Samples of one pixel lie side by side in a row, so i / channels is the pixel's x and i %
        // channels its channel.
        var samples = Enumerable.Range(0, H)
            .Select(y => Enumerable.Range(0, W * channels).Select(i => SampleAt(i / channels, y, i % channels, depth, colourType)).ToArray())
            .ToArray();
        var extra = colourType == 3 ? new[] { ("PLTE", Palette()), ("tRNS", PaletteAlpha()) } : Array.Empty<(string, byte[])>();
        var png = PngFixture.Build(W, H, colourType, depth, samples, interlaced, extra);

        var texture = ImageDecoder.Decode(png, "case");

        Assert.NotNull(texture);
        Assert.Equal((W, H), (texture!.Width, texture.Height));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Works the sample out again from its position, so the expected value does not
                // depend on what the fixture did with the array.
                int S(int c) => SampleAt(x, y, c, depth, colourType);
                // Grey is repeated over red, green and blue, and types without alpha expect 255. A
                // palette index looks up three bytes, and its alpha only when it is below 8.
                byte[] want = colourType switch
                {
                    0 => new[] { To8(S(0), depth), To8(S(0), depth), To8(S(0), depth), (byte)255 },
                    2 => new[] { To8(S(0), depth), To8(S(1), depth), To8(S(2), depth), (byte)255 },
                    3 => new[] { Palette()[S(0) * 3], Palette()[S(0) * 3 + 1], Palette()[S(0) * 3 + 2], S(0) < 8 ? PaletteAlpha()[S(0)] : (byte)255 },
                    4 => new[] { To8(S(0), depth), To8(S(0), depth), To8(S(0), depth), To8(S(1), depth) },
                    _ => new[] { To8(S(0), depth), To8(S(1), depth), To8(S(2), depth), To8(S(3), depth) },
                };
                // Pixels are stored row by row from the top, four bytes each, so pixel (2, 1) of
                // this nine-wide image starts at byte 44.
                Assert.Equal(want, texture.Rgba.AsSpan((y * W + x) * 4, 4).ToArray());
            }
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_file_from_another_encoder_decodes()
    {
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAIAAAASFvFNAAAAGElEQVR4nGP4z8DAAMFcInINDQ3///8HADwtB7fybyQaAAAAAElFTkSuQmCC");
        var t = ImageDecoder.Decode(png, "outside")!;
        // Twelve bytes are three RGBA pixels, so each of the two checks covers one row of the
        // image.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255 }, t.Rgba[..12]);
        Assert.Equal(new byte[] { 10, 20, 30, 255, 128, 128, 128, 255, 255, 255, 255, 255 }, t.Rgba[12..]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_colour_key_makes_matching_pixels_transparent(int colourType)
    {
        // Two pixels: the first matches the key, the second does not.
        var samples = colourType == 0 ? new[] { new[] { 40, 41 } } : new[] { new[] { 1, 2, 3, 1, 2, 4 } };
        // The key holds two bytes per channel, high byte first, even for 8-bit images. In the
        // colour case the second pixel differs from it only in blue, so all three channels have to
        // be compared.
        var key = colourType == 0 ? new byte[] { 0, 40 } : new byte[] { 0, 1, 0, 2, 0, 3 };
        var t = ImageDecoder.Decode(PngFixture.Build(2, 1, colourType, 8, samples, false, ("tRNS", key)), "keyed")!;
        Assert.Equal(0, t.Rgba[3]);
        Assert.Equal(255, t.Rgba[7]);
    }

    /// <summary>
    /// Each case pairs the bytes with a phrase that the log line must contain, so a refusal for the
    /// wrong reason fails too.
    /// </summary>
    public static IEnumerable<object[]> Broken()
    {
        var good = PngFixture.Small();
        yield return new object[] { Array.Empty<byte>(), "no bytes" };
        yield return new object[] { "hello"u8.ToArray(), "not a PNG or JPEG" };
        // A JPEG cut short inside its header (the decoder alone would go round for ever on it).
        yield return new object[] { new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 }, "cut short" };
        var jpeg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "promo", "images", "moth-lantern-poster.jpg"));
        yield return new object[] { jpeg[..300], "cut short" };
        // Twenty bytes take away the 12-byte IEND chunk, the last IDAT's checksum and the final
        // four bytes of its data.
        yield return new object[] { good[..(good.Length - 20)], "damaged" };
        // A header that claims 100000 x 2 pixels: refused before any pixel is decoded.
        var huge = (byte[])good.Clone();
        // The width sits at byte 16, after the signature and the chunk's length and type. The
        // header's checksum at byte 29 covers 17 bytes from byte 12 and is worked out again, so
        // the size is the only thing wrong.
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(16), 100000);
        BinaryPrimitives.WriteUInt32BigEndian(huge.AsSpan(29), PngFixture.Crc(huge.AsSpan(12, 17)));
        yield return new object[] { huge, "too large" };
        // A valid stream whose row names filter type 9.
        var badFilter = new MemoryStream();
        // The first 33 bytes are the 8-byte signature and the whole 25-byte IHDR chunk, which
        // still describes a 2 x 2 RGBA image.
        badFilter.Write(good[..33]);
        var z = new MemoryStream();
        // Each row is a filter byte and eight bytes of pixels. The compressor must be closed
        // before the buffer is read, as closing writes the end of the stream; the buffer itself
        // stays open.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true))
            zs.Write(new byte[] { 9, 1, 2, 3, 4, 5, 6, 7, 8, 0, 1, 2, 3, 4, 5, 6, 7, 8 });
        PngFixture.Chunk(badFilter, "IDAT", z.ToArray());
        PngFixture.Chunk(badFilter, "IEND", Array.Empty<byte>());
        yield return new object[] { badFilter.ToArray(), "damaged" };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bytes_that_are_not_a_readable_image_give_null_and_one_line(byte[] data, string reason)
    {
        Assert.Null(ImageDecoder.Decode(data, "promo"));
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("The image 'promo' could not be decoded: ", line.Text);
        Assert.Contains(reason, line.Text);
    }

    [Fact]
    public void A_background_decode_lands_on_the_game_thread_at_a_frame_within_the_callers_pixel_limit()
    {
        var png = PngFixture.Small(); // 2 x 2
        // The image has exactly four pixels, so this pair shows that the limit is inclusive: 4
        // passes and 3 is refused.
        var fits = ImageDecoder.DecodeInBackground(() => png, "fits", maxPixels: 4);
        var over = ImageDecoder.DecodeInBackground(() => png, "over", maxPixels: 3);
        var unreadable = ImageDecoder.DecodeInBackground(() => throw new IOException("gone"), "unreadable");
        int thread = 0;
        // Adding the handler after the decode has started is in time, because completion is only
        // announced during a frame.
        fits.Completed += _ => thread = Environment.CurrentManagedThreadId;

        // Gives the background work time to finish, so that the check below tests the hand-over
        // and not merely a slow decode.
        Thread.Sleep(50);
        Assert.False(fits.IsDone); // only a frame hands the result over
        Assert.True(FramesUntil(() => fits.IsDone && over.IsDone && unreadable.IsDone));

        // This thread runs the frames, so equal ids show that the handler was called from here and
        // not from a worker.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal((2, 2), (fits.Result!.Width, fits.Result.Height));
        Assert.Null(over.Result);
        Assert.Null(unreadable.Result);
        Assert.Contains(Log.Texts, t => t.StartsWith("The image 'over' could not be decoded: it claims 2x2 pixels, too large"));
        Assert.Contains("The image 'unreadable' could not be read: gone", Log.Texts);
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_colours()
    {
        // A poster of the promotion sandbox: 640 x 360, a gradient from deep blue to near black.
        var t = ImageDecoder.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "promo", "images", "moth-lantern-poster.jpg")), "poster")!;
        Assert.Equal((640, 360), (t.Width, t.Height));
        // The offset of the pixel at x = 20, y = 350, near the bottom left. Its colours are
        // checked as ranges, since JPEG does not keep exact values.
        int at = (350 * 640 + 20) * 4;
        Assert.InRange(t.Rgba[at], 0, 20);
        Assert.InRange(t.Rgba[at + 2], 5, 30);
        Assert.Equal(255, t.Rgba[at + 3]);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Packaged_textures_load_once_and_a_missing_one_names_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("afterbell-content").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "images"));
            File.WriteAllBytes(Path.Combine(dir, "images", "icon.png"), PngFixture.Small());
            // Has a PNG's name but holds text, so it is found and then fails to decode, which must
            // throw as a missing file does.
            File.WriteAllText(Path.Combine(dir, "images", "notes.png"), "not an image");
            Content.Root = dir;

            var icon = Textures.Load("images/icon.png");
            Assert.Equal("icon", icon.Name);
            // The same object must come back, not an equal copy: a second load is served from the
            // first.
            Assert.Same(icon, Textures.Load("images/icon.png"));

            var missing = Assert.Throws<ContentException>(() => Textures.Load("images/gone.png"));
            Assert.Contains("images/gone.png", missing.Message);
            Assert.Contains(dir, missing.Message);
            var broken = Assert.Throws<ContentException>(() => Textures.Load("images/notes.png"));
            Assert.Contains("images/notes.png", broken.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
