/*
 * Checks how Singleton<T>.Instance gets its result in four situations: none in the scenes, one
 * placed, two placed, or one already destroyed. The tests read Instance, then compare the log,
 * because a repeated call looks the same from its return value and only the log shows whether the
 * search ran again or a warning was given. AppstoreHandler is tested as a real user of that base.
 * AppTracking follows other rules: it creates nothing on a read, and a coroutine starts with it.
 */
using Afterbell.Services;

namespace Afterbell.Tests.Services;

// Each test uses its own singleton type: a destroyed instance closes its type for the rest of that world.
public sealed class CreatedJukebox : Singleton<CreatedJukebox> { }
public sealed class FoundJukebox : Singleton<FoundJukebox> { }
public sealed class DoubledJukebox : Singleton<DoubledJukebox> { }
public sealed class UnloadedJukebox : Singleton<UnloadedJukebox> { }
public sealed class ReopenedJukebox : Singleton<ReopenedJukebox> { }

public class SingletonTests : EngineTest
{
    [Fact]
    public void With_none_in_the_scenes_the_first_call_makes_one_kept_across_loads()
    {
        var made = CreatedJukebox.Instance;

        Assert.NotNull(made);
        Assert.Equal("~Afterbell.Tests.Services.CreatedJukebox", made.Name);
        Assert.True(SceneManager.IsKeptAcrossLoads(made.GameObject));
        // The created object is named '~' plus the full type name, and the same name appears
        // inside the log line.
        Assert.Equal(new[]
        {
            "[Singleton] An instance of Afterbell.Tests.Services.CreatedJukebox is needed in the scene, so "
                + "'GameObject '~Afterbell.Tests.Services.CreatedJukebox'' was created with DontDestroyOnLoad.",
        }, Log.Texts);

        // With the log emptied, the second read must add nothing, which shows the instance was
        // remembered and not announced again.
        Log.Clear();
        Assert.Same(made, CreatedJukebox.Instance);
        Assert.Empty(Log.Texts);
    }

    [Fact]
    public void One_in_the_scene_is_used_and_reported_once()
    {
        // Placed before the first read, as that read would otherwise make an instance of its own.
        var placed = new GameObject("Jukebox").AddComponent<FoundJukebox>();

        Assert.Same(placed, FoundJukebox.Instance);
        Assert.Same(placed, FoundJukebox.Instance);
        Assert.Equal(new[] { "[Singleton] Using instance already created: Jukebox" }, Log.Texts);
    }

    [Fact]
    public void Two_in_the_scenes_give_the_error_and_the_first_without_making_or_destroying_any()
    {
        var first = new GameObject("A").AddComponent<DoubledJukebox>();
        var second = new GameObject("B").AddComponent<DoubledJukebox>();

        Assert.Same(first, DoubledJukebox.Instance);
        Assert.Same(first, DoubledJukebox.Instance);
        // Destroy takes effect as frames run, so a frame passes before checking that neither
        // object was removed.
        Frames(1);

        // Instance was read twice, yet only one error line is allowed.
        var error = Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", error.Text);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, SceneManager.FindAll<DoubledJukebox>().Count);
    }

    [Fact]
    public void Once_an_instance_is_destroyed_every_call_warns_and_none_is_made_again()
    {
        SceneManager.SetBuildList(new[]
        {
            new SceneEntry("hall", _ => new GameObject("Jukebox").AddComponent<UnloadedJukebox>()),
            new SceneEntry("empty", _ => { }),
        });
        SceneManager.LoadImmediately(0);
        Assert.NotNull(UnloadedJukebox.Instance);

        // Loading the empty scene unloads the hall and destroys its jukebox, which was placed by
        // the scene and not kept across loads.
        SceneManager.LoadImmediately(1);
        Log.Clear();
        Assert.Null(UnloadedJukebox.Instance);
        Assert.Null(UnloadedJukebox.Instance);

        const string warning = "[Singleton] Instance 'Afterbell.Tests.Services.UnloadedJukebox' already destroyed on application quit. Won't create again - returning null.";
        Assert.Equal(new[] { new LogLine(LogLevel.Warning, warning), new LogLine(LogLevel.Warning, warning) }, Log.Lines);
        // Inactive objects are searched too, so a replacement made but switched off would also
        // fail the test.
        Assert.Empty(SceneManager.FindAll<UnloadedJukebox>(includeInactive: true));
    }

    [Fact]
    public void A_type_closed_by_a_destroyed_instance_hands_one_out_again_in_the_next_world()
    {
        var first = ReopenedJukebox.Instance!;
        GameObject.Destroy(first.GameObject);
        Frames(1);
        Assert.Null(ReopenedJukebox.Instance);

        // Discarding the world is what reopens the type. The warning from the null read above must
        // go with it, or the last assertion would find it.
        Engine.DiscardWorld();

        var next = ReopenedJukebox.Instance;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_store_handler_has_nothing_to_open_and_only_reports_a_close()
    {
        // The only test that reaches the store handler: once its object is destroyed, the type hands out none.
        var handler = AppstoreHandler.Instance!;
        Assert.Equal("~AppstoreHandler", handler.Name);
        Assert.Equal("[Singleton] An instance of AppstoreHandler is needed in the scene, so 'GameObject '~AppstoreHandler'' was created with DontDestroyOnLoad.", Assert.Single(Log.Texts));
        Log.Clear();

        handler.openAppInStore("com.example.game");
        handler.ShowOverlay();
        handler.CloseOverlay();
        Assert.Empty(Log.Texts);

        handler.appstoreClosed();
        Assert.Equal(new[] { "AppstoreHandler:: Appstore closed." }, Log.Texts);
    }
}

public class AppTrackingTests : EngineTest
{
    [Fact]
    public void The_holder_is_empty_until_one_is_created_and_a_second_does_not_replace_it()
    {
        // Unlike a Singleton, reading this Instance makes nothing.
        Assert.Null(AppTracking.Instance);

        var holder = new GameObject("Tracking").AddComponent<AppTracking>();
        new GameObject("Another").AddComponent<AppTracking>();
        Assert.Same(holder, AppTracking.Instance);

        Log.Clear();
        holder.ShowTracking();
        Frames(1);
        Assert.Empty(Log.Texts);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 4f)]
    public void The_start_routine_waits_the_delay_in_game_time_only_when_not_manual(bool manual, float endsAfter)
    {
        var holder = new GameObject("Tracking").AddComponent<AppTracking>();
        holder.Manual = manual;
        // Set before the first frame, so the whole delay runs at half speed. With steps of 0.01 s,
        // 4 s of game time takes about 800 of the 2000 steps allowed.
        Clock.TimeScale = 0.5f;

        Frames(1);
        Assert.NotNull(holder.startRoutine);
        // At half speed the delay takes twice as long in real seconds.
        Engine.RunUntil(() => holder.startRoutine!.IsDone, 2000, 0.01f);
        // Clock.Time counts game time, so the result is 4 and not 8. The 0.02 leaves room for the
        // opening frame and the last step.
        Assert.InRange(Clock.Time, endsAfter, endsAfter + 0.02);
        Assert.Empty(Log.Texts);
    }
}
