/*
 * Pins down when the engine calls a component's hooks and how scene loads treat objects. Most
 * tests add a Recorder, which writes each hook call to one static list, run frames of a chosen
 * length and compare the list. Between steps the list is cleared, so each assertion sees only the
 * calls since the last clear. The scene tests set a build list first, then load from it by index
 * and look at what is alive afterwards.
 */
using System.Collections;

namespace Afterbell.Tests.Platform.Scenes;

public class LifecycleTests : EngineTest
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// One list for all recorders, so calls from different components would appear in the order
        /// they happened.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "r";
        void Add(string what) => Calls.Add($"{Id}.{what}");
        protected override void OnCreated() => Add("created");
        protected override void OnEnabled() => Add("enabled");
        protected override void OnStart() => Add("start");
        protected override void OnFixedUpdate() => Add("fixed");
        protected override void OnUpdate() => Add("update");
        protected override void OnDisabled() => Add("disabled");
        protected override void OnDestroyed() => Add("destroyed");
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this empties the shared list
    /// before each one.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void A_component_runs_created_enabled_start_fixed_update_disabled_destroyed_in_order()
    {
        var go = new GameObject("thing");
        var r = go.AddComponent<Recorder>();
        // Both hooks have run by the time AddComponent returns, while OnStart waits for the first
        // frame.
        Assert.Equal(new[] { "r.created", "r.enabled" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // A frame of 0.02 s holds exactly one fixed step, hence the single "fixed" entry, which
        // comes before the update.
        Frames(1, 0.02f);
        Assert.Equal(new[] { "r.start", "r.fixed", "r.update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(go);
        Assert.False(r.IsDestroyed); // deferred to the end of the frame
        // At 1 ms the frame is too short for a fixed step, so none is recorded. The object still
        // gets its update in this frame, and is torn down after it.
        Frames(1, 0.001f);
        Assert.Equal(new[] { "r.update", "r.disabled", "r.destroyed" }, Recorder.Calls);
        Assert.True(r.IsDestroyed);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// Only whole steps of 0.02 s run in a frame: 0.05 s holds two and a half, so two are expected,
    /// and 0.1 s holds five.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.01f, 0)] // half a step: none this frame
    [InlineData(0.05f, 2)]
    [InlineData(0.1f, 5)]
    public void Fixed_steps_follow_scaled_time(float frame, int expected)
    {
        new GameObject().AddComponent<Recorder>();
        Frames(1, 0.001f);
        Recorder.Calls.Clear();
        Frames(1, frame);
        Assert.Equal(expected, Recorder.Calls.Count(c => c == "r.fixed"));
    }

    [Fact]
    public void Switching_an_object_off_disables_children_and_stops_routines_and_on_enables_again()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        // The routine has no end of its own, so it can only be done below because switching the
        // parent off stopped it.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var routine = r.StartRoutine(Tick());
        Frames(2);
        Recorder.Calls.Clear();

        parent.SetActive(false);
        // The child's component is told within the SetActive call, before any frame runs, although
        // only the parent was switched.
        Assert.Equal(new[] { "r.disabled" }, Recorder.Calls);
        Assert.True(routine.IsDone);
        Assert.False(child.ActiveInHierarchy);
        int before = ticks;
        Frames(3);
        Assert.Equal(before, ticks);

        parent.SetActive(true);
        Assert.Contains("r.enabled", Recorder.Calls);
        Assert.DoesNotContain("r.start", Recorder.Calls); // started once only
    }

    [Fact]
    public void A_component_on_an_object_created_off_is_created_when_first_switched_on()
    {
        var go = new GameObject("later");
        // The object must be off before the component is added, or OnCreated would run inside
        // AddComponent.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "r.created", "r.enabled" }, Recorder.Calls);
    }

    sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_update_that_throws_is_logged_and_the_others_still_run()
    {
        // The thrower is added ahead of the recorder, and it throws in both frames, so two
        // recorded updates show that neither exception cut the recorder's update short.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Frames(2);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "r.update"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("Thrower"));
    }

    sealed class Singleton : Component
    {
        public static Singleton? instance;
        protected override void OnCreated()
        {
            // The field is null on the first call, so IsMissing has to accept null, as an
            // extension method can. A later singleton leaves the field alone while the earlier one
            // is still there.
            if (instance.IsMissing()) instance = this;
        }
    }

    [Fact]
    public void Scene_loads_destroy_the_old_scene_but_keep_objects_kept_across_loads()
    {
        GameObject? kept = null, local = null;
        SceneManager.SetBuildList(new[]
        {
            new SceneEntry("zero", s => { kept = new GameObject("kept"); kept.AddComponent<Singleton>(); GameObject.DontDestroyOnLoad(kept); local = new GameObject("local"); }),
            new SceneEntry("one", s => new GameObject("other").AddComponent<Singleton>()),
        });
        // The scene is built before this call returns, so the instance can be read on the next
        // line. Load, by contrast, is given a frame to take effect.
        SceneManager.LoadImmediately(0);
        var first = Singleton.instance;
        SceneManager.Load(1);
        Frames(1);
        Assert.Equal("one", SceneManager.ActiveScene.Name);
        Assert.True(local!.IsDestroyed);
        Assert.False(kept!.IsDestroyed);
        Assert.Same(first, Singleton.instance); // the first instance is still alive, so it stays
        // One is the kept object from scene zero, the other was built by scene one. The second
        // does not take over the static field, but nothing removes it either.
        Assert.Equal(2, SceneManager.FindAll<Singleton>().Count);
    }

    [Fact]
    public void An_unknown_build_index_logs_and_stays()
    {
        SceneManager.SetBuildList(new[] { new SceneEntry("zero", s => new GameObject("z")) });
        SceneManager.LoadImmediately(0);
        SceneManager.Load(5);
        // Load has no result to inspect, so its failure shows in the log, while the async load
        // also reports failure on the operation it returns.
        var op = SceneManager.LoadAsync(7);
        Frames(2);
        Assert.Equal("zero", SceneManager.ActiveScene.Name);
        Assert.True(op.Failed);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("scene 5 is not in the build list"));
    }

    [Fact]
    public void A_held_async_load_reports_nine_tenths_until_released()
    {
        // The third argument of scene one runs ahead of the build and its result arrives as
        // s.Prepared. Finding an object named "from prepared" at the end proves that the value got
        // through.
        SceneManager.SetBuildList(new[]
        {
            new SceneEntry("zero", s => { }),
            new SceneEntry("one", s => new GameObject("from " + s.Prepared), () => "prepared"),
        });
        SceneManager.LoadImmediately(0);
        var op = SceneManager.LoadAsync(1);
        // Set before any frame runs, so the load cannot activate ahead of the hold.
        op.AllowActivation = false;
        Frames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("zero", SceneManager.ActiveScene.Name);
        op.AllowActivation = true;
        Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("from prepared"));
    }
}
