/*
 * Launches the program headless as a separate process and reads its output to see whether the ad
 * layer started.
 */
using Afterbell.Tests.Platform.Desktop;


namespace Afterbell.Tests.App;

/// <summary>The program's options, in a process of its own.</summary>
public class GameHostTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_autoplay_run_starts_the_ad_layer_only_when_asked(bool ads)
    {
        using var app = new AppProcess();
        var args = new List<string> { "--headless", "--autoplay", "0", "--frames", "300" };
        if (ads) args.Add("--ads");

        var run = app.Run(window: false, TimeSpan.FromSeconds(90), args.ToArray());

        Assert.DoesNotContain("Unhandled exception", run.Output);
        // Equal checks both directions: without --ads the text has to be absent.
        Assert.Equal(ads, run.Output.Contains("Ads Init"));
    }
}
