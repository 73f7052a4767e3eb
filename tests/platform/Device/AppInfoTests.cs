/*
 * Checks the record behind AppInfo, first from the content the tests run with and then from a
 * temporary root holding a broken app.json or none. The root is switched before AppInfo is read,
 * because reading a property is what brings up the error.
 */
namespace Afterbell.Tests.Platform.Device;

using Content = Afterbell.Platform.Content;

/// <summary>The settings record that names the game, as shipped and as a maintainer may break it.</summary>
public class AppInfoTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("afterbell-appinfo").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_shipped_settings_record_names_the_game()
    {
        Assert.Equal("Afterbell", AppInfo.ProductName);
        Assert.False(string.IsNullOrWhiteSpace(AppInfo.Version));
        Assert.Equal("com.afterbell.game", AppInfo.Identifier);
        Assert.True(Content.Exists(AppInfo.File));
    }

    /// <summary>
    /// A null text writes no file at all, which makes the missing-file case. The last two rows are
    /// valid JSON with a field absent or empty.
    /// </summary>
    [Theory]
    [InlineData(null, "was not found")]
    [InlineData("{\"productName\": \"Afterbell\"", "not valid JSON")]
    [InlineData("[]", "must hold a JSON object")]
    [InlineData("{\"productName\": \"Afterbell\", \"version\": \"1\", \"identifier\": \"x\"}", "\"companyName\"")]
    [InlineData("{\"productName\": \"\", \"version\": \"1\", \"identifier\": \"x\", \"companyName\": \"c\"}", "\"productName\"")]
    public void A_missing_or_broken_settings_record_is_a_clear_error(string? text, string reason)
    {
        if (text != null) File.WriteAllText(Path.Combine(dir, "app.json"), text);
        Content.Root = dir;
        // Only Version is read, yet faults in companyName and productName must surface: the record
        // is checked as a whole.
        var ex = Assert.Throws<ContentException>(() => AppInfo.Version);
        Assert.Contains("app.json", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
