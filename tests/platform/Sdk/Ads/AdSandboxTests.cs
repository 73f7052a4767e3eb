/*
 * Exercises the simulated ad SDKs, from reading their settings to the callbacks a game would hear.
 * Tests choose settings through AdSandbox, by environment variable, JSON text or object, then ask
 * an SDK for ads and run frames, since answers arrive only as simulated time passes. Frames
 * default to a sixtieth of a second, so frame counts have to cover the latencies and durations
 * set. Several tests also seed Rng to show that random fills repeat and stay apart from gameplay
 * draws.
 */
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Sdk.Ads;

public class AdSandboxTests : EngineTest
{
    /// <summary>
    /// Starts every load at once, then runs 90 frames, or 1.5 s, for the callbacks to fill the
    /// list: "ad" for a fill, otherwise the error's message. A load slower than that would be
    /// missing from the list, so latencies used with this helper must stay below it.
    /// </summary>
    static List<string> LoadAnswers(int loads, string unit = "u")
    {
        var answers = new List<string>();
        for (int i = 0; i < loads; i++)
            AdMobSdk.Instance.Load(AdMobAdKind.Interstitial, unit, new AdMobRequest(), (ad, error) => answers.Add(ad != null ? "ad" : error!.Message));
        Frames(90);
        return answers;
    }

    /// <summary>
    /// Each case pairs a bad file with words its error must contain. They cover cut-off JSON, a
    /// wrong top level, a repeated key and values out of range. The 1e39 cases are valid JSON
    /// numbers but lie past the largest float, about 3.4e38, so they become infinite as floats.
    /// </summary>
    [Theory]
    [InlineData("{ \"units\": { \"admob/*\": { \"fill\": true } ", "could not be read")]
    [InlineData("{ \"units\": { \"admob/*\": { \"fill\": 1.5 } } }", "\"fill\" 1.5 is not a chance from 0 to 1")]
    [InlineData("{ \"defaults\": { \"latencySeconds\": -1 } }", "\"latencySeconds\" must not be negative")]
    [InlineData("[]", "the top level is not an object")]
    [InlineData("{ \"defaults\": { \"latencySeconds\": 1, \"latencySeconds\": 2 } }", "latencySeconds")]
    [InlineData("{ \"units\": { \"max/*\": { \"durationSeconds\": 1e39 } } }", "\"durationSeconds\" must not be negative or infinite")]
    [InlineData("{ \"defaults\": { \"latencySeconds\": 1e39 } }", "\"latencySeconds\" must not be negative or infinite")]
    [InlineData("{ \"consent\": { \"latencySeconds\": 1e39 } }", "\"consent\": \"latencySeconds\" must not be negative or infinite")]
    public void A_settings_file_that_cannot_be_read_is_named_in_one_error_and_every_unit_answers_no_fill(string text, string reason)
    {
        string file = Path.GetTempFileName();
        File.WriteAllText(file, text);
        // Must be set before the loads below, which are the first thing here to need the settings.
        Environment.SetEnvironmentVariable(AdSandbox.EnvironmentVariable, file);
        try
        {
            Assert.Equal(new[] { AdUnitSettings.NoFill.Error, AdUnitSettings.NoFill.Error }, LoadAnswers(2));
            // Two loads were made, yet one error is allowed: the bad file is reported once, not at
            // each request.
            var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains(file, error.Text);
            Assert.Contains(reason, error.Text);
        }
        finally
        {
            // The variable belongs to the whole process, so it is cleared even when an assertion
            // fails. Otherwise later tests would be pointed at a deleted file.
            Environment.SetEnvironmentVariable(AdSandbox.EnvironmentVariable, null);
            File.Delete(file);
        }
    }

    [Fact]
    public void The_shipped_settings_read_without_a_message_and_units_fall_back_from_exact_to_network_to_defaults()
    {
        var sandbox = AdSandbox.Current;

        Assert.Equal(15000, sandbox.Settings("admob", "anything").RevenueMicros);
        Assert.Equal("SandboxMediation", sandbox.Settings("levelplay", LevelPlaySdk.RewardedUnit).SourceNetwork);
        Assert.Equal(12000, sandbox.Settings("levelplay", "offerwall").RevenueMicros);
        // The log must be entirely empty, so even a warning about the shipped settings fails the
        // test.
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Ad_fills_draw_from_a_stream_of_their_own_so_the_gameplay_draws_repeat_with_ads_or_without()
    {
        // A fill of 0.5 leaves each load to chance, so the ads really do need random numbers.
        AdSandbox.Current.Use("{ \"defaults\": { \"fill\": 0.5, \"latencySeconds\": 0.2, \"error\": \"none\" } }");
        static int[] Gameplay() => Enumerable.Range(0, 8).Select(_ => Rng.Range(0, 1000)).ToArray();

        Rng.Seed(5);
        var quiet = Gameplay();
        Rng.Seed(5);
        var ads = LoadAnswers(12);
        // The twelve loads sit between the seeding and these draws. Had they taken numbers from
        // the gameplay stream, the eight values would have shifted.
        var withAds = Gameplay();

        Assert.Equal(quiet, withAds);
        Rng.Seed(5);
        // The one Seed call restarts the ads' stream as well, so the same seed brings the same
        // fills.
        Assert.Equal(ads, LoadAnswers(12));
    }

    [Fact]
    public void A_fill_chance_draws_from_the_seeded_random_numbers_so_a_seeded_run_repeats()
    {
        AdSandbox.Current.Use("{ \"defaults\": { \"fill\": 0.5, \"latencySeconds\": 0.2, \"error\": \"none\" } }");

        Rng.Seed(11);
        var first = LoadAnswers(24);
        Rng.Seed(11);
        var second = LoadAnswers(24);

        Assert.Equal(first, second);
        // Both outcomes must occur, since a list of identical answers would repeat without any
        // seeding. The seed is fixed, so this does not vary from run to run.
        Assert.Contains("ad", first);
        Assert.Contains("none", first);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_handlers_still_hear_the_event()
    {
        var heard = new List<string>();
        // The throwing handler is subscribed first, because a plain invocation of the event would
        // stop there and never reach the second.
        AdMobSdk.Instance.AppStateChanged += _ => throw new InvalidOperationException("broken handler");
        AdMobSdk.Instance.AppStateChanged += s => heard.Add(s.ToString());

        Engine.SetFocus(false);
        Frames(1);

        Assert.Equal(new[] { "Background" }, heard);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("A handler of the admob event app state changed threw: InvalidOperationException: broken handler"));
    }

    [Fact]
    public void One_full_screen_ad_at_a_time_and_a_rewarded_one_pays_only_once_played_to_the_end()
    {
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 2, RewardAmount = 5 });
        var ads = new List<AdMobFullScreenAd>();
        for (int i = 0; i < 2; i++) AdMobSdk.Instance.Load(AdMobAdKind.Rewarded, "r", new AdMobRequest(), (ad, _) => ads.Add(ad!));
        // Ten frames are about 0.17 s, enough for the 0.1 s latency, so both ads are in the list
        // before handlers are attached.
        Frames(10);
        var seen = new List<string>();
        foreach (var ad in ads)
        {
            ad.Opened += () => seen.Add("opened");
            ad.Closed += () => seen.Add("closed");
            ad.FailedToShow += e => seen.Add("failed: " + e.Message);
        }

        ads[0].Show(r => seen.Add("reward " + r.Amount));
        // Asked for while the first ad is still up, so this one fails and its reward callback
        // never runs.
        ads[1].Show(r => seen.Add("reward " + r.Amount));
        Frames(1);
        Assert.Equal(new[] { "opened", "failed: Another full-screen ad is showing." }, seen);
        Assert.Equal(("AdMob", "rewarded"), (FullScreenAdPlayer.Current.Showing!.Network, FullScreenAdPlayer.Current.Showing.Kind));

        Frames(100); // 1.67 s: not yet
        Assert.DoesNotContain("reward 5", seen);
        // This brings the total since Show to 126 frames, or 2.1 s, just past the 2 s duration.
        // The reward is therefore due before the close is pressed.
        Frames(25);
        FullScreenAdPlayer.Current.PressClose();
        Frames(1);
        Assert.Equal(new[] { "opened", "failed: Another full-screen ad is showing.", "reward 5", "closed" }, seen);
        // An ad is used up by being shown, so showing another needs a new load.
        Assert.False(ads[0].CanShowAd());
    }

    [Fact]
    public void Max_loads_fail_until_the_sdk_has_initialised()
    {
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f });
        var answers = new List<string>();
        MaxSdk.Instance.Interstitial.LoadFailed += (unit, e) => answers.Add("failed " + e.Code);
        MaxSdk.Instance.Interstitial.Loaded += (unit, info) => answers.Add("loaded " + info.AdFormat);

        MaxSdk.Instance.Interstitial.Load("m");
        MaxSdk.Instance.InitializeSdk();
        // Half a second covers both the answer to the early load and the initialisation. The
        // second load must wait for the latter, or it would fail like the first.
        Frames(30);
        MaxSdk.Instance.Interstitial.Load("m");
        Frames(10);

        Assert.Equal(new[] { "failed -5601", "loaded INTER" }, answers);
    }
}
