/*
 * Checks that an exception in background work reaches the log under the job's name and does not
 * strand a routine that yields on the job.
 */
namespace Afterbell.Tests.Platform.Threading;

public class BackgroundJobTests : EngineTest
{
    [Fact]
    public void Work_that_throws_is_logged_once_and_a_routine_waiting_for_it_resumes_with_the_default()
    {
        var job = BackgroundJob<int>.Run("Counting the pictures", () => throw new InvalidOperationException("no pictures"));
        // Null means the routine has not resumed; the failed job's default, 0, can then be told
        // from that.
        int? seen = null;
        var owner = new GameObject("Owner").AddComponent<Probe>();
        owner.StartRoutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return job;
            seen = job.Result;
        }

        Assert.True(FramesUntil(() => seen != null));

        Assert.Equal(0, seen);
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("Counting the pictures failed: InvalidOperationException: no pictures", line.Text);
    }

    sealed class Probe : Component { }
}
