using Afterbell.Ads;

namespace Afterbell.Tests.Ads.Networks;

public class RewardCompletionTests
{
    // What the network reports, in order ("show 1" starts a show with completion 1), and what each completion heard.
    [Theory]
    [InlineData("show 1|reward|close", "1:true")]
    [InlineData("show 1|close|reward", "1:true")] // a reward reported after the close still pays
    [InlineData("show 1|close", "")] // closed before the reward: nothing
    [InlineData("show 1|fail|reward", "1:false")]
    [InlineData("show 1|reward|fail", "1:true")]
    [InlineData("show 1|show 2|reward|close", "2:false|1:true")] // a second show while one is pending fails at once
    [InlineData("show 1|close|show 2|reward|close", "2:true")] // the next show takes over from an unpaid one
    public void Each_completion_hears_at_most_once_and_only_of_its_own_show(string reports, string heard)
    {
        var completion = new RewardCompletion();
        var calls = new List<string>();
        foreach (var report in reports.Split('|'))
        {
            switch (report)
            {
                case "reward": completion.Rewarded(); break;
                case "fail": completion.Failed(); break;
                case "close": completion.Closed(); break;
                default:
                    string id = report.Split(' ')[1];
                    completion.Begin(ok => calls.Add($"{id}:{(ok ? "true" : "false")}"));
                    break;
            }
        }
        Assert.Equal(heard, string.Join("|", calls));
        Assert.False(completion.Pending);
    }
}
