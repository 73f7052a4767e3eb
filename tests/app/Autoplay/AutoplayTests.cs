using Afterbell.App;
using Afterbell.App.Autoplay;
using Afterbell.Game;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;

namespace Afterbell.Tests.App.Autoplay;

/// <summary>
/// Every level played to the end by the autoplay bot from its solution script: the real character
/// controller, interaction ray, physics and bag buttons, with the clown on its rounds, on a fixed seed.
/// </summary>
public class AutoplayTests : EngineTest
{
    const int Seed = 1;

    static AutoplayBot StartLevel(int level, int seed = Seed)
    {
        Rng.Seed(seed);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        var bot = AutoplayRun.Start(level, skipCutScenes: true, out var problem);
        Assert.True(bot != null, problem);
        return bot!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_bot_wins_the_level_from_its_solution_script(int level)
    {
        var bot = StartLevel(level);

        Engine.RunUntil(() => bot.Result != null, 60 * 240);

        Assert.NotNull(bot.Result);
        Assert.True(bot.Result!.Won, bot.Result.Reason);
        Assert.True(GameManager.instance.levelCompletePanel.ActiveSelf);
        Assert.Contains(Afterbell.Platform.Sdk.AnalyticsSink.Names, n => n == $"level_completed_{level}");
    }

    // Runs in which walking straight on along the way meets the clown's line of sight: a bot that only
    // looked at where the clown stood was seen and caught in each.
    [Theory]
    [InlineData(1, 6)]
    [InlineData(6, 27)]
    [InlineData(7, 12)]
    [InlineData(9, 8)]
    public void The_bot_waits_or_hides_while_the_clown_will_look_along_its_way_and_wins(int level, int seed)
    {
        var bot = StartLevel(level, seed);

        Engine.RunUntil(() => bot.Result != null, 60 * 240);

        Assert.True(bot.Result is { Won: true }, bot.Result?.Reason ?? "the run did not end");
        Assert.Contains(Log.Texts, t => t.Contains("keeping out of its sight"));
        Assert.DoesNotContain(Log.Texts, t => t.Contains("running from it"));
    }

    [Fact]
    public void Seen_by_the_clown_at_the_start_the_bot_runs_a_way_the_clown_cannot_cut_off_and_still_wins()
    {
        // On this seed the clown starts its round 8 m up the south corridor, walking towards level 9's start.
        var bot = StartLevel(8, 12);

        Engine.RunUntil(() => bot.Result != null, 60 * 240);

        Assert.True(bot.Result is { Won: true }, bot.Result?.Reason ?? "the run did not end");
        Assert.Contains(Log.Texts, t => t.Contains("running from it"));
    }

    [Fact]
    public void The_forecast_of_the_clowns_round_puts_it_where_it_walks_and_sees_what_lies_ahead_of_it()
    {
        StartLevel(0);
        Engine.RunFrames(30);
        var clown = clownAi.instance;
        var forecast = ClownForecast.Make(clown);
        int k = (int)(2f / ClownForecast.Step);
        Assert.True(forecast.Sees(0, clown.Transform.Position + clown.Transform.Forward * 4f) || clown.currentHitDistance < 4f);
        Assert.False(forecast.Sees(0, clown.Transform.Position - clown.Transform.Forward * 4f));

        Engine.RunFrames(120); // 2 s at 1/60 s a frame

        Assert.InRange(System.Numerics.Vector3.Distance(forecast.FeetAt(k), clown.Transform.Position), 0f, 0.3f);
    }

    [Fact]
    public void A_press_that_does_nothing_ends_the_run_with_the_line_and_what_the_prompt_says()
    {
        var bot = StartLevel(0);
        // Straight to the front doors, without the key.
        bot.script = SolutionScript.Parse("walk front_doors\nlook front_doors\npress\n", "try.txt", bot.map);

        Engine.RunUntil(() => bot.Result != null, 60 * 120);

        Assert.False(bot.Result!.Won);
        Assert.Contains("pressing did nothing (the prompt says \"First: Find the spare key\")", bot.Result.Reason);
        Assert.Contains("at try.txt line 3: press", bot.Result.Reason);
        Assert.Equal(1, AutoplayRun.ExitCode(bot, null));
    }

    [Theory]
    [InlineData("walk desk_1b\njump\n", 2, "unknown instruction 'jump'")]
    [InlineData("walk attic\n", 1, "no spot or door 'attic' on the map")]
    [InlineData("walk gate 1.5 fast\n", 1, "'walk' takes 1 to 2 arguments, not 3")]
    [InlineData("# only a comment\nwait -2\n", 2, "'-2' is not a number of seconds")]
    [InlineData("equip Torch\n", 1, "unknown item 'Torch'")]
    [InlineData("\n# nothing to do\n", 0, "the script has no instructions")]
    public void A_bad_script_is_reported_at_its_line(string text, int line, string reason)
    {
        var map = SchoolMapParser.Parse(Content.ReadText("school.map"), "content/school.map");
        var ex = Assert.Throws<ContentFormatException>(() => SolutionScript.Parse(text, "level-x.txt", map));
        Assert.Equal(line, ex.Line);
        Assert.Contains(reason, ex.Reason);
    }

    [Fact]
    public void The_bot_keeps_its_hands_off_while_a_full_screen_ad_is_up_and_wins_once_each_has_gone()
    {
        var bot = StartLevel(3, 21);
        var ads = Afterbell.Platform.Sdk.FullScreenAdPlayer.Current;
        var keys = new[] { Key.W, Key.E, Key.LeftShift };
        // An ad over a third of a second in every second: over the clicks in the bag and the presses too.
        for (int frame = 0; bot.Result == null && frame < 60 * 300; frame++)
        {
            if (frame % 60 == 0) ads.TryShow(new("admob", "app-open", "test", 60, false), () => { }, _ => { });
            if (frame % 60 == 20) ads.PressClose();
            bool up = ads.Showing != null;
            Frames(1);
            if (up) Assert.False(keys.Any(Input.Next.IsKeyDown) || Input.Next.IsButtonDown(MouseButton.Left), $"input under the ad at frame {frame}");
        }

        Assert.True(bot.Result is { Won: true }, bot.Result?.Reason ?? "the run did not end");
    }

    [Fact]
    public void A_hold_that_never_lets_go_ends_the_run_with_its_holder_instead_of_hanging_it()
    {
        var bot = StartLevel(0);
        Frames(30);
        using var hold = Clock.Hold("a full-screen ad nobody closes");

        Engine.RunUntil(() => bot.Result != null, 60 * 90);

        Assert.True(bot.Result is { Won: false }, "the run did not end");
        Assert.Contains("the game stood still for 60 s, held by a full-screen ad nobody closes", bot.Result!.Reason);
    }
}
