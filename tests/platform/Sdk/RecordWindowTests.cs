/*
 * Runs one test body against several records that share a rule: once full, a record drops its
 * oldest entry for each new one. Record maps a name to the record's limit, a way to add an entry,
 * a way to read the entries back and the text expected for entry i. The test overfills the record
 * through these and compares what is left with the last entries added.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Sdk;

/// <summary>The stand-ins' records keep a window of the latest entries, so a long run's memory stays flat.</summary>
public class RecordWindowTests : EngineTest
{
    /// <summary>How many a record keeps, one call that adds entry i, the record as tests read it, and entry i as it reads (null: all alike).</summary>
    static (int Kept, Action<int> Add, Func<IReadOnlyList<string>> Read, Func<int, string>? Entry) Record(string what) => what switch
    {
        "admob" => (AdNetworkSdk.KeptCalls, i => AdMobSdk.Instance.Recorded($"call {i}"), () => AdMobSdk.Instance.Calls, i => $"call {i}"),
        "max" => (AdNetworkSdk.KeptCalls, i => MaxSdk.Instance.Recorded($"call {i}"), () => MaxSdk.Instance.Calls, i => $"call {i}"),
        "levelplay" => (AdNetworkSdk.KeptCalls, i => LevelPlaySdk.Instance.SetMetaData("k", i.ToString()), () => LevelPlaySdk.Instance.Calls, i => $"metadata k={i}"),
        "remote config" => (AdNetworkSdk.KeptCalls, _ => RemoteConfigService.Instance.ActivateAsync(), () => RemoteConfigService.Instance.Calls, null),
        "notifications" => (LocalNotifications.KeptRecords, i => LocalNotifications.Initialize(cancelPending: i % 2 == 0), () => LocalNotifications.Calls, i => $"initialize cancel-pending {i % 2 == 0}"),
        "analytics" => (AnalyticsSink.KeptEvents, i => Analytics.LogEvent($"event_{i}"), () => AnalyticsSink.Names, i => $"event_{i}"),
        "crash reporting" => (CrashReporting.KeptLines, i => CrashReporting.Log($"line {i}"), () => CrashReporting.Lines, i => $"line {i}"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("admob")]
    [InlineData("max")]
    [InlineData("levelplay")]
    [InlineData("remote config")]
    [InlineData("notifications")]
    [InlineData("analytics")]
    [InlineData("crash reporting")]
    public void A_record_keeps_its_latest_entries_in_order_and_no_more(string what)
    {
        // Entry is null for remote config, whose calls all read the same, so their order cannot be
        // told from the text.
        var (kept, add, read, entry) = Record(what);
        // Three times the limit and a bit more, so the record overflows repeatedly and does not
        // end on a multiple of its limit. With a limit of 100, 307 entries go in and 207 to 306
        // must remain.
        int total = kept * 3 + 7;
        for (int i = 0; i < total; i++)
        {
            add(i);
            // Ten entries in, nothing may be dropped yet. This needs a limit of at least 10 and a
            // record that starts empty.
            if (i == 9) Assert.Equal(10, read().Count);
        }

        var now = read();
        Assert.Equal(kept, now.Count);
        // Alternating entries, as for notifications, still show a shift by one, since True and
        // False would swap places.
        if (entry != null) Assert.Equal(Enumerable.Range(total - kept, kept).Select(entry), now);
        else Assert.Equal(kept, now.Count(e => e == now[0]));
    }
}
