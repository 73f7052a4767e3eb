/*
 * Checks writing, reading, deleting and tidying in the data folder, with DataFolder pointed at a
 * fresh temporary directory. The constructor sets that override before each test, and Dispose
 * lifts it before the directory is deleted. The tests look at the directory itself as well as at
 * DataFolder's answers, so stray files and wrong bytes show up too.
 */
namespace Afterbell.Tests.Platform.Core;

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
        // The first text is longer than the second, so writing over it in place without shortening
        // the file would leave a tail behind.
        DataFolder.WriteAllText("Icon_MoreApps.json", "{\"old\": true, \"longer\": \"than the new text\"}");
        DataFolder.WriteAllText("Icon_MoreApps.json", "{}");
        // Comparing raw bytes matters here: reading the file as text could hide a byte order mark.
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

    [Fact]
    public void A_start_removes_the_temporary_files_of_writers_that_are_gone_and_keeps_those_in_use()
    {
        string own = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A temporary name is the target's name, then .tmp-, a process id and eight hex digits.
        // These ids lie at the top of the int range, where no running process is expected.
        var gone = new[] { "IconGameXImage0.png.tmp-2147483647-0badc0de", "Icon_MoreApps.json.tmp-2147483646-12345678" };
        // this run's own, another running process's (pid 1 always runs), not a temporary file, another program's
        var kept = new[] { $"IconGameXImage1.png.tmp-{own}-0badc0de", "prefs.json.tmp-1-0badc0de", "IconGameXImage0.png", "notes.tmp-x" };
        foreach (var name in gone.Concat(kept)) File.WriteAllText(Path.Combine(dir, name), "half a picture");

        DataFolder.RemoveLeftovers();

        // Directory listings come in no promised order, so both sides are sorted before they are
        // compared.
        Assert.Equal(kept.Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.Equal($"2 temporary files left in the data folder {dir} by runs that ended while writing were removed.", Assert.Single(Log.Texts));
    }

    /// <summary>
    /// The rows cover separators of both kinds, the two dot names, the empty name and control
    /// characters: line feed, tab, NUL and delete.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("IconGame../../x")]
    [InlineData("sub/file.png")]
    [InlineData("sub\\file.png")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("IconGamea\nbImage0.png")]
    [InlineData("IconGame\tImage0.png")]
    [InlineData("IconGame\0Image0.png")]
    [InlineData("IconGame\u007fImage0.png")]
    public void Names_that_could_leave_the_folder_or_break_its_listing_are_refused(string name)
    {
        Assert.False(DataFolder.IsPlainName(name));
        Assert.Throws<ArgumentException>(() => DataFolder.WriteAllBytes(name, new byte[] { 1 }));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        // The first row would land in the parent directory, which the check on the folder itself
        // cannot see.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir)!, "escape.png")));
    }
}
