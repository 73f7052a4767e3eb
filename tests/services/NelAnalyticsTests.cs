/*
 * Checks the analytics wrapper by the traces it leaves: events in the sink, log lines, the stored
 * session number, crash lines and the number of push handlers. Tests that need the services
 * settled go through StartWrapper, which steps one frame and then waits for the dependency check
 * and the push deliveries, both of which finish outside the frame loop. The last test uses no
 * wrapper and writes events straight to the service's file.
 */
using System.Text.Json;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Services;

public class NelAnalyticsTests : EngineTest
{
    // Starts a wrapper and lets its dependency check and the token delivery finish, so nothing
    // arrives in the log from a worker thread while a test reads it.
    static NelAnalytics StartWrapper(string name = "Analytics")
    {
        var wrapper = new GameObject(name).AddComponent<NelAnalytics>();
        // The frame must come before the wait, because dependencyCheck is read there as already
        // set.
        Frames(1);
        WaitForServices(wrapper);
        return wrapper;
    }

    /// <summary>
    /// The check is awaited first, since its success is what registers the push handlers; waiting
    /// for the deliveries alone could return before there were any. Each wait gives up after ten
    /// seconds and fails with its own message.
    /// </summary>
    static void WaitForServices(NelAnalytics wrapper)
    {
        Assert.True(wrapper.dependencyCheck!.Wait(TimeSpan.FromSeconds(10)), "the dependency check never completed");
        Assert.True(PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10)), "push deliveries never completed");
    }

    /// <summary>
    /// The rows pin the name filter. Leading digits, dots and spaces are dropped (".. 42 x" gives
    /// "x"), and a run of other forbidden characters becomes one underscore ("a--!b" gives "a_b").
    /// A space is replaced apart from the run after it, so "a -b" gives two underscores. A leading
    /// hyphen is replaced and not dropped, which keeps the digit in "-5x". A name with nothing left
    /// is still sent, as an empty one.
    /// </summary>
    [Theory]
    [InlineData("level_started_0", "level_started_0")]
    [InlineData("level_failed3", "level_failed3")]
    [InlineData("3rd_try", "rd_try")]
    [InlineData(".. 42 x", "x")]
    [InlineData("a.b 1", "a_b_1")]
    [InlineData("a--!b", "a_b")]
    [InlineData("a -b", "a__b")]
    [InlineData("a__b", "a__b")]
    [InlineData("café", "caf_")]
    [InlineData("-5x", "_5x")]
    [InlineData("12 .3", "")]
    [InlineData("A I M", "A_I_M")]
    [InlineData("interstitial_remote_value_A I M", "interstitial_remote_value_A_I_M")]
    public void LogEvent_sends_the_filtered_name_without_parameters_and_echoes_it(string passed, string sent)
    {
        var wrapper = StartWrapper();
        // Starting the wrapper has already sent Session_1 and written to the log; both are cleared
        // so that the single-item checks see only this event.
        AnalyticsSink.Clear();
        Log.Clear();

        wrapper.LogEvent(passed);

        var e = Assert.Single(AnalyticsSink.Events);
        Assert.Equal(sent, e.Name);
        Assert.False(e.HasParameters);
        Assert.Equal(new[] { sent }, Log.Texts);
    }

    [Theory]
    [InlineData(0, "Session_1")]
    [InlineData(4, "Session_5")]
    public void Each_start_counts_a_session_and_reports_it(int stored, string expected)
    {
        // The zero row leaves the key unset, so it covers a first start with nothing stored. With
        // 4 stored, the start writes 5 and reports Session_5.
        if (stored > 0) Prefs.SetInt("Session", stored);

        StartWrapper();

        Assert.Equal(stored + 1, Prefs.GetInt("Session"));
        Assert.Equal(new[] { expected }, AnalyticsSink.Names);
        Assert.Equal(1, ServicesApp.Checks);
        Assert.Equal(ServicesLogLevel.Debug, ServicesApp.LogLevel);
    }

    [Fact]
    public void A_wrapper_in_each_loaded_scene_counts_again()
    {
        SceneManager.SetBuildList(new[]
        {
            new SceneEntry("menu", _ => new GameObject("Analytics").AddComponent<NelAnalytics>()),
        });
        // Each load builds a new wrapper and one frame starts it, so the number goes to 1 and then
        // 2. The dependency check isn't awaited, because the session event doesn't depend on it.
        SceneManager.LoadImmediately(0);
        Frames(1);
        SceneManager.LoadImmediately(0);
        Frames(1);

        Assert.Equal(2, Prefs.GetInt("Session"));
        Assert.Equal(new[] { "Session_1", "Session_2" }, AnalyticsSink.Names);
    }

    [Fact]
    public void A_wrapper_destroyed_by_a_scene_load_takes_its_push_handlers_with_it()
    {
        SceneManager.SetBuildList(new[] { new SceneEntry("menu", _ => new GameObject("Analytics").AddComponent<NelAnalytics>()) });
        for (int load = 0; load < 3; load++)
        {
            SceneManager.LoadImmediately(0);
            Frames(1);
            // Waiting in every pass lets each wrapper register its handlers before the next load
            // destroys it. Without that, the counts below could be read before there was anything
            // to remove.
            WaitForServices(SceneManager.FindFirst<NelAnalytics>()!);
        }

        Assert.Equal(3, Prefs.GetInt("Session"));
        Assert.Equal(1, PushMessaging.TokenHandlerCount);
        Assert.Equal(1, PushMessaging.MessageHandlerCount);
        PushMessaging.Deliver(new PushMessage("studio-news", "A new level is out"));
        Assert.True(PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10)));
        // One line for one message: handlers left behind by the two destroyed wrappers would have
        // logged it three times.
        Assert.Equal(1, Log.Count("Received a new message from: studio-news"));
    }

    [Fact]
    public void A_successful_check_registers_the_push_handlers_which_only_log()
    {
        var wrapper = StartWrapper();

        Assert.True(ServicesApp.DefaultCreated);
        Assert.Equal(1, PushMessaging.TokenHandlerCount);
        Assert.Equal(1, PushMessaging.MessageHandlerCount);
        Assert.Equal(1, Log.Count("Received Registration Token"));
        // The log may say that a token arrived but must not contain the token; the message body is
        // held to the same rule below.
        Assert.DoesNotContain(Log.Texts, t => t.Contains(PushMessaging.Token));

        PushMessaging.Deliver(new PushMessage("studio-news", "A new level is out"));
        Assert.True(PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10)));

        Assert.True(Log.Contains("Received a new message from: studio-news"));
        Assert.DoesNotContain(Log.Texts, t => t.Contains("A new level is out"));
        Assert.Equal(new[] { "Session_1" }, AnalyticsSink.Names);
    }

    [Fact]
    public void A_failed_check_logs_one_error_and_events_still_go_out()
    {
        // Set before the wrapper exists, since the check begins as the wrapper starts.
        ServicesApp.CheckResult = DependencyStatus.Missing;
        var wrapper = StartWrapper();

        var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Could not resolve all Firebase dependencies: Missing", error.Text);
        Assert.False(ServicesApp.DefaultCreated);
        Assert.Equal(0, PushMessaging.TokenHandlerCount);
        Assert.Equal(0, PushMessaging.MessageHandlerCount);

        // Events don't wait on the dependency check: with no default app and no push handlers,
        // this one still reaches the sink.
        wrapper.LogEvent("level_started_2");
        Assert.Equal(new[] { "Session_1", "level_started_2" }, AnalyticsSink.Names);
    }

    [Fact]
    public void A_crash_line_is_sent_raw_and_logged_filtered()
    {
        var wrapper = StartWrapper();
        Log.Clear();

        // The same text takes two forms: the crash report keeps "a b" while the log line goes
        // through the name filter as "a_b". No analytics event is added.
        wrapper.CrashlyticsEvent("a b");

        Assert.Equal(new[] { "a b" }, CrashReporting.Lines);
        Assert.Equal(new[] { "a_b" }, Log.Texts);
        Assert.Equal(new[] { "Session_1" }, AnalyticsSink.Names);
    }

    [Fact]
    public void Instance_keeps_the_first_wrapper_and_finds_the_next_scenes_one_after_it_is_gone()
    {
        Assert.Null(NelAnalytics.Instance);

        var first = new GameObject("First").AddComponent<NelAnalytics>();
        var second = new GameObject("Second").AddComponent<NelAnalytics>();
        // Read before any frame is stepped, so Instance has to answer without waiting for one.
        Assert.Same(first, NelAnalytics.Instance);

        GameObject.Destroy(first.GameObject);
        // The frame lets the destruction take effect. The second wrapper was never removed as a
        // duplicate, so it is there to take over.
        Frames(1);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, NelAnalytics.Instance);
    }

    [Fact]
    public void The_service_writes_one_json_object_a_line_with_params_only_when_sent_with_them()
    {
        string dir = Directory.CreateTempSubdirectory("afterbell-analytics").FullName;
        try
        {
            string path = Path.Combine(dir, "analytics.jsonl");
            Analytics.Open(path);
            // Taken ahead of the first event as the lower bound for its timestamp, which is in
            // Unix milliseconds.
            long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            Analytics.LogEvent("Session_1");
            Analytics.LogEvent("paid", new AnalyticsParameter("value", 0.0125), new AnalyticsParameter("currency", "USD"),
                new AnalyticsParameter("micros", 12500L));
            // Opening null closes the file, so both lines are complete before they are read back.
            Analytics.Open(null);

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var plain = JsonDocument.Parse(lines[0]);
            Assert.Equal("Session_1", plain.RootElement.GetProperty("name").GetString());
            Assert.InRange(plain.RootElement.GetProperty("t").GetInt64(), before, before + 60_000);
            Assert.False(plain.RootElement.TryGetProperty("params", out _));

            using var paid = JsonDocument.Parse(lines[1]);
            var p = paid.RootElement.GetProperty("params");
            Assert.Equal(0.0125, p.GetProperty("value").GetDouble());
            Assert.Equal("USD", p.GetProperty("currency").GetString());
            Assert.Equal(12500L, p.GetProperty("micros").GetInt64());

            // The in-memory sink receives the same events while the file is open, and keeps the
            // long as a long.
            var sunk = AnalyticsSink.Events[1];
            Assert.Equal("USD", sunk["currency"]);
            Assert.Equal(12500L, sunk["micros"]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
