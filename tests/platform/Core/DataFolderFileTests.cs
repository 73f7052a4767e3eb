namespace Afterbell.Tests.World;

public class DataFolderFileTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-data").FullName;

    public DataFolderFileTests() => DataFolder.Override(dir);

    public override void Dispose()
    {
        DataFolder.Override(null);
        base.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Files_are_replaced_whole_and_text_is_written_without_a_byte_order_mark()
    {
        DataFolder.WriteAllText("Icon_MoreApps.json", "{\"old\": true, \"longer\": \"than the new text\"}");
        DataFolder.WriteAllText("Icon_MoreApps.json", "{}");
        Assert.Equal(new byte[] { (byte)'{', (byte)'}' }, File.ReadAllBytes(Path.Combine(dir, "Icon_MoreApps.json")));
        Assert.Equal("{}", DataFolder.ReadAllText("Icon_MoreApps.json"));

        DataFolder.WriteAllBytes("IconGameXImage0.png", new byte[] { 1, 2, 3 });
        Assert.True(DataFolder.Exists("IconGameXImage0.png"));
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFolder.ReadAllBytes("IconGameXImage0.png"));
        DataFolder.Delete("IconGameXImage0.png");
        Assert.False(DataFolder.Exists("IconGameXImage0.png"));

        // Nothing but the one file: no temporary files left behind.
        Assert.Equal(new[] { "Icon_MoreApps.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("IconGame../../x")]
    [InlineData("sub/file.png")]
    [InlineData("sub\\file.png")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        Assert.False(DataFolder.IsPlainName(name));
        Assert.Throws<ArgumentException>(() => DataFolder.WriteAllBytes(name, new byte[] { 1 }));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "escape.png")));
    }
}
