namespace Afterbell.Tests.World;

public class LinksAndNetworkTests : EngineTest
{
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
            Assert.Equal(url.Trim(), Assert.Single(Url.Opened));
            Assert.Empty(Log.Lines);
        }
        else
        {
            Assert.Empty(Url.Opened);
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
            Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Network.Reachability);
            Engine.Reset();
            Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
        }
        finally
        {
            Environment.SetEnvironmentVariable("AFTERBELL_OFFLINE", before);
        }
    }
}
