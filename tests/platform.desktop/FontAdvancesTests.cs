using Afterbell.Desktop;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>The UI font's advances, read from the face's own file: what spaces words apart at every size.</summary>
public class FontAdvancesTests
{
    // The face the window uses where it is installed (.ci/run installs it).
    const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Fact]
    public void A_space_and_every_letter_keep_their_share_of_the_size_at_every_size()
    {
        Assert.True(File.Exists(DejaVu), "DejaVu Sans is not installed (fonts-dejavu-core)");
        var advances = FontAdvances.Read(File.ReadAllBytes(DejaVu), " aehkrsd?".Select(c => (int)c))!;
        Assert.NotNull(advances);
        // DejaVu Sans: a space is 651 units of a face 1901 + 483 units high. Cut to whole pixels of a 10 px
        // atlas it would be 2 px, and "on her desk" read "on herdesk".
        foreach (float size in new[] { 9.2f, 10f, 10.4f, 12f, 12.5f, 16f, 22f })
        {
            Assert.Equal(651f / 2384f * size, advances.Advance(' ', size)!.Value, 4);
            float word = "herdesk".Sum(c => advances.Advance(c, size)!.Value);
            float words = "her desk".Sum(c => advances.Advance(c, size)!.Value);
            Assert.Equal(advances.Advance(' ', size)!.Value, words - word, 4);
        }
        Assert.Null(advances.Advance('\u2603', 12f)); // not asked for: the caller falls back to '?'
    }

    public static TheoryData<string, byte[]> NotAFace => new()
    {
        { "empty", Array.Empty<byte>() },
        { "a collection of faces", "ttcf"u8.ToArray().Concat(new byte[60]).ToArray() },
        { "cut short", File.Exists(DejaVu) ? File.ReadAllBytes(DejaVu)[..400] : new byte[400] },
    };

    [Theory]
    [MemberData(nameof(NotAFace))]
    public void A_file_that_is_not_a_readable_face_gives_no_advances(string what, byte[] bytes)
    {
        Assert.True(FontAdvances.Read(bytes, new[] { 32, 97 }) == null, what);
    }
}
