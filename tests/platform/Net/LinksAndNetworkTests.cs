/*
 * Checks which links Url.Open accepts, what the player sees when no program can open one, and how
 * the reported network state is chosen. Url.Open records accepted links and logs refused ones, and
 * the tests read those lists back. Environment variables belong to the whole process, so a test
 * that changes them saves the old values first and restores them in a finally block.
 */
using System.Numerics;
using Afterbell.Platform.Sdk;

namespace Afterbell.Tests.Platform.Net;

public class LinksAndNetworkTests : EngineTest
{
    [Fact]
    public void Without_a_program_to_open_links_the_player_gets_a_notice_with_the_address_over_every_window()
    {
        // On other systems the test returns at once and is reported as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return; // the opener is looked for on PATH only here
        // An empty directory as the whole PATH ensures that no opener is found, whatever is
        // installed on the machine.
        string empty = Directory.CreateTempSubdirectory("afterbell-nopath-").FullName;
        var (browser, path) = (Environment.GetEnvironmentVariable("AFTERBELL_NO_BROWSER"), Environment.GetEnvironmentVariable("PATH"));
        try
        {
            Environment.SetEnvironmentVariable("AFTERBELL_NO_BROWSER", null);
            Environment.SetEnvironmentVariable("PATH", empty);
            // A window over the whole screen, as a full-screen promotion or the consent dialog is.
            int below = 0;
            var window = Afterbell.Platform.Ui.Canvas("window", sortOrder: 30000);
            // Covers the screen and counts its clicks, so a click that falls through the notice
            // shows up in below.
            Afterbell.Platform.Ui.Button(window.Transform, "cover", "", Vector2.Zero, new Vector2(1920, 1080), () => below++);
            int answers = 0;
            NativePopups.MessageAnswered += _ => answers++;

            // True means that the link was accepted, not that a program opened it: here it is
            // returned although nothing could be started.
            Assert.True(Url.Open("https://play.google.com/store/apps/details?id=com.a"));
            Frames(1);

            Assert.Contains("No program to open links was found; not opened: https://play.google.com/store/apps/details?id=com.a", Log.Texts);
            var notice = Assert.Single(NativePopups.OpenNotices);
            Assert.Equal("The link could not be opened", notice.Title);
            Assert.EndsWith("\nhttps://play.google.com/store/apps/details?id=com.a", notice.Body);
            Assert.Empty(NativePopups.Open); // not a message box of the game's: nobody hears its answer
            // Single also checks that the notice offers exactly one button.
            var ok = NativePopups.NoticeView!.GameObject.GetComponentsInChildren<Button>().Single();
            var r = ok.GetComponent<UiRect>()!.ScreenRect;
            // Clicks the middle of the button by screen position, as a player would, so the result
            // depends on what lies on top there. Calling the button directly would not test the
            // order of the windows.
            Assert.True(UiSystem.ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
            Frames(1);

            Assert.Equal((0, 0), (below, answers));
            Assert.Empty(NativePopups.OpenNotices);
            // The notice object outlives its window, so its answer can still be read after it has
            // left OpenNotices.
            Assert.Equal(MessageState.OK, notice.Answer);
        }
        finally
        {
            // A variable that was not set before was saved as null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("AFTERBELL_NO_BROWSER", browser);
            Environment.SetEnvironmentVariable("PATH", path);
            // Delete without the recursive flag throws if the directory holds anything, so nothing
            // may be written there.
            Directory.Delete(empty);
        }
    }

    [Theory]
    [InlineData("https://play.example/store/apps/details?id=com.afterbell.game", true)]
    [InlineData("http://afterbell.example/privacy", true)]
    [InlineData("  https://afterbell.example/terms  ", true)]
    [InlineData("file:///home/player/.ssh/id_rsa", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.afterbell.game", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void Only_web_links_are_opened_and_a_refusal_names_the_link(string url, bool opens)
    {
        Assert.Equal(opens, Url.Open(url));
        if (opens)
        {
            // The padded address is recorded without its surrounding spaces.
            Assert.Equal(url.Trim(), Assert.Single(Url.Opened));
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.Empty(Url.Opened);
            // A refusal logs exactly one line with the link in quotes as it was given, so an empty
            // link shows as ''.
            Assert.Contains($"'{url}'", Assert.Single(Log.Lines).Text);
        }
    }

    [Fact]
    public void Reachability_follows_the_offline_switch_and_a_test_setting_until_reset()
    {
        var before = Environment.GetEnvironmentVariable("AFTERBELL_OFFLINE");
        try
        {
            Environment.SetEnvironmentVariable("AFTERBELL_OFFLINE", "1");
            Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
            // A value set by hand wins over the environment switch, which is still on.
            Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Network.Reachability);
            // The reset drops the value set by hand. The switch was not touched, so it decides
            // again.
            Engine.Reset();
            Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
        }
        finally
        {
            Environment.SetEnvironmentVariable("AFTERBELL_OFFLINE", before);
        }
    }
}
