/*
 * Posts actions to the main-thread queue from the game thread and from a worker, then runs frames
 * to drain it. The tests pin down the order, the thread the actions run on, and what happens when
 * an action throws or posts another.
 */
namespace Afterbell.Tests.Platform.Threading;

public class MainThreadTests : EngineTest
{
    [Fact]
    public void Posted_actions_run_in_order_at_the_next_frame_on_the_game_thread()
    {
        var ran = new List<(int n, int thread)>();
        MainThread.Post(() => ran.Add((0, Environment.CurrentManagedThreadId)));
        var worker = new Thread(() =>
        {
            MainThread.Post(() => ran.Add((1, Environment.CurrentManagedThreadId)));
            MainThread.Post(() => ran.Add((2, Environment.CurrentManagedThreadId)));
        });
        worker.Start();
        // Joining before the frame fixes the order of the posts and shows that posting alone runs
        // nothing, even from the game thread.
        worker.Join();
        Assert.Empty(ran);

        Frames(1);

        Assert.Equal(new[] { 0, 1, 2 }, ran.Select(r => r.n));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.thread));
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run_and_reposts_wait_a_frame()
    {
        var ran = new List<string>();
        MainThread.Post(() => throw new InvalidOperationException("callback broke"));
        MainThread.Post(() =>
        {
            ran.Add("second");
            MainThread.Post(() => ran.Add("posted from a posted action"));
        });

        Frames(1);
        Assert.Equal(new[] { "second" }, ran);
        Assert.Contains(Log.Texts, t => t.Contains("callback broke"));

        // An action posted during a drain waits for the next frame, so one that keeps reposting
        // itself cannot hold a frame forever.
        Frames(1);
        Assert.Equal(new[] { "second", "posted from a posted action" }, ran);
    }
}
