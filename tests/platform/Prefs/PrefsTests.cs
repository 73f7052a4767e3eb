namespace Afterbell.Tests.EngineLayer;

public class PrefsTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-prefs").FullName;
    string File => Path.Combine(dir, "prefs.json");

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_have_defaults_and_survive_a_reopen_after_a_frame()
    {
        Prefs.Open(File);
        Assert.Equal(0, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(0f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal("", Prefs.GetString("rewardedName"));
        Prefs.SetInt("LevelToPlay", 4);
        Prefs.SetFloat("SensitivityValue", 2.5f);
        Prefs.SetString("rewardedName", "Skip");
        Frames(1);
        Prefs.Open(File);
        Assert.Equal(4, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(2.5f, Prefs.GetFloat("SensitivityValue"));
        Assert.Equal("Skip", Prefs.GetString("rewardedName"));
        Prefs.DeleteKey("LevelToPlay");
        Assert.False(Prefs.HasKey("LevelToPlay"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("rewardedName"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":\"text\"}}")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        Prefs.Open(File);
        Assert.Equal(0, Prefs.GetInt("a"));
        Assert.False(System.IO.File.Exists(File));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        Assert.Contains(Log.Lines, l => l.Text.Contains("could not be read") && l.Text.Contains(aside));
    }
}
