using Afterbell.Platform.Sdk;
using Afterbell.Tests.Platform.Diagnostics;

namespace Afterbell.Tests.Platform.Sdk;

/// <summary>The analytics line file on a disk that fills up.</summary>
public class AnalyticsFileTests : EngineTest
{
    [Fact]
    public void A_full_disk_loses_only_the_analytics_lines_that_do_not_fit_and_says_so_once()
    {
        var disk = new DiskStream();
        Analytics.Open(disk, "analytics.jsonl");
        Analytics.LogEvent("before");
        disk.Full = true;
        for (int i = 0; i < 30; i++) Analytics.LogEvent("lost");
        disk.Full = false;
        Analytics.LogEvent("after");

        // The lines that did not fit are not written later, nor thrown again when the file is closed.
        var names = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString());
        Assert.Equal(new[] { "before", "after" }, names);
        Analytics.Open(null);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Lines could not be written to the analytics file analytics.jsonl"));
        Assert.Contains(Log.Texts, t => t == "The analytics file analytics.jsonl takes lines again; 30 lines could not be written to it.");
        Assert.Equal(30, AnalyticsSink.Count("lost"));
    }
}
