/*
 * Checks how packaged content is read, using a temporary folder that each test makes the content
 * root. One test reads a text asset and a missing file, the other asks for paths that point
 * outside the root. The folder is deleted only after the engine test's own clean-up has run.
 */
namespace Afterbell.Tests.Platform.Content;

using Content = Afterbell.Platform.Content;

public class ContentTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-content").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Text_assets_read_whole_and_a_missing_one_names_file_and_folder()
    {
        Directory.CreateDirectory(Path.Combine(dir, "ads"));
        // The file starts with a byte order mark that the expected text lacks, while its final
        // line break must survive.
        File.WriteAllText(Path.Combine(dir, "ads", "android.txt"), "\uFEFFBannerID X:X abc\n");
        Content.Root = dir;

        var asset = TextAsset.Load("ads/android.txt");
        Assert.Equal(("android", "BannerID X:X abc\n"), (asset.Name, asset.Text));

        var ex = Assert.Throws<ContentException>(() => Content.ReadText("ads/ios.txt"));
        Assert.Contains("'ads/ios.txt'", ex.Message);
        Assert.Contains(dir, ex.Message);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("ads/../../secret.txt")]
    [InlineData("..\\secret.txt")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        Directory.CreateDirectory(Path.Combine(dir, "inside"));
        // The secret file really exists beside the root, so the error must come from refusing the
        // path, not from finding nothing there.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside the content folder");
        Content.Root = Path.Combine(dir, "inside");
        var ex = Assert.Throws<ContentException>(() => Content.ReadBytes(path));
        Assert.Contains("refused", ex.Message);
    }
}
