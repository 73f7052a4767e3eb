namespace Afterbell.Platform;

/// <summary>
/// The build list and the loaded scenes. One scene is active at a time; loading another destroys every
/// object of the active scene except those kept across loads.
/// </summary>
public static class SceneManager
{
    static readonly List<SceneEntry> buildList = new();
    static readonly List<SceneLoad> asyncLoads = new();
    static Scene active = new("Untitled", -1);
    static Scene? building;
    static Scene kept = new("KeepAcrossLoads", -1);
    static int pendingIndex = -1;
    static SceneLoad? activating;

    /// <summary>When set, asynchronous loads prepare on the main thread so that a run repeats frame for frame.</summary>
    public static bool SynchronousLoads { get; set; }

    public static Scene ActiveScene => active;
    public static int BuildCount => buildList.Count;
    public static IReadOnlyList<SceneEntry> BuildList => buildList;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public static event Action<Scene>? SceneLoaded;

    static SceneManager() => Engine.OnReset(Reset);

    internal static Scene SceneForNewObjects => building ?? active;

    public static void SetBuildList(IEnumerable<SceneEntry> entries)
    {
        buildList.Clear();
        buildList.AddRange(entries);
    }

    static bool Known(int index, string how)
    {
        if (index >= 0 && index < buildList.Count) return true;
        Log.Error($"{how}: scene {index} is not in the build list (0 to {buildList.Count - 1}); staying in '{active.Name}'.");
        return false;
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void Load(int buildIndex)
    {
        if (!Known(buildIndex, "Load")) return;
        pendingIndex = buildIndex;
    }

    /// <summary>Loads a scene now, outside the frame (the host's first scene, tests).</summary>
    public static void LoadImmediately(int buildIndex)
    {
        if (!Known(buildIndex, "Load")) return;
        var entry = buildList[buildIndex];
        object? prepared = null;
        if (entry.Prepare != null && !TryPrepare(entry, out prepared)) return;
        Switch(buildIndex, prepared);
    }

    /// <summary>True from the start of an asynchronous load until its scene replaces this one or it fails.</summary>
    public static bool IsLoading => asyncLoads.Count > 0;

    public static SceneLoad LoadAsync(int buildIndex)
    {
        var op = new SceneLoad(buildIndex);
        if (!Known(buildIndex, "LoadAsync"))
        {
            op.Failed = true;
            return op;
        }
        var entry = buildList[buildIndex];
        if (entry.Prepare != null && !SynchronousLoads)
            op.prepareTask = Task.Run(entry.Prepare);
        asyncLoads.Add(op);
        return op;
    }

    static bool TryPrepare(SceneEntry entry, out object? prepared)
    {
        try
        {
            prepared = entry.Prepare!();
            return true;
        }
        catch (Exception ex)
        {
            prepared = null;
            Log.Error($"Scene '{entry.Name}' could not be prepared: {ex.Message}");
            return false;
        }
    }

    /// <summary>Moves a top-level object into the scene that survives loads.</summary>
    public static void KeepAcrossLoads(GameObject obj)
    {
        if (obj.destroyed) return;
        var root = obj.Transform.Root.GameObject;
        if (root != obj) Log.Warning($"'{obj.Name}' is not a top-level object; its root '{root.Name}' is kept across loads instead.");
        root.rootScene = kept;
    }

    public static bool IsKeptAcrossLoads(GameObject obj) => obj.Transform.Root.GameObject.rootScene == kept;

    /// <summary>The first component of a type on an active object, in creation order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var g in ObjectRegistry.All)
        {
            if (g.destroyed || (!includeInactive && !g.ActiveInHierarchy)) continue;
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// The one instance a class keeps of itself: <paramref name="stored"/> while it lives, else the first
    /// one in the loaded scenes, stored for the next call; null when there is none. It never creates one.
    /// </summary>
    public static T? FindInstance<T>(ref T? stored) where T : Component
    {
        if (stored.IsMissing()) stored = FindFirst<T>();
        return stored;
    }

    /// <summary>Every component of a type on active objects, in creation order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var g in ObjectRegistry.All)
        {
            if (g.destroyed || (!includeInactive && !g.ActiveInHierarchy)) continue;
            list.AddRange(g.GetComponents<T>());
        }
        return list;
    }

    /// <summary>Advances the asynchronous load at the head of the queue; called at the start of each frame.</summary>
    internal static void BeginFrame()
    {
        if (asyncLoads.Count == 0) return;
        var op = asyncLoads[0];
        if (!op.ready)
        {
            var entry = buildList[op.BuildIndex];
            if (entry.Prepare == null) op.ready = true;
            else if (op.prepareTask == null)
            {
                if (TryPrepare(entry, out op.prepared)) op.ready = true;
                else Fail(op);
            }
            else if (op.prepareTask.IsCompleted)
            {
                if (op.prepareTask.IsFaulted)
                {
                    Log.Error($"Scene '{entry.Name}' could not be prepared: {op.prepareTask.Exception?.GetBaseException().Message}");
                    Fail(op);
                }
                else
                {
                    op.prepared = op.prepareTask.Result;
                    op.ready = true;
                }
            }
            if (op.ready) op.Progress = 0.9f;
        }
        if (op.ready && op.AllowActivation && activating == null) activating = op;
    }

    static void Fail(SceneLoad op)
    {
        op.Failed = true;
        asyncLoads.Remove(op);
    }

    /// <summary>Runs a load that is due: an activated asynchronous one, else an immediate one.</summary>
    internal static void EndOfFrame()
    {
        if (activating != null)
        {
            var op = activating;
            activating = null;
            asyncLoads.Remove(op);
            pendingIndex = -1;
            Switch(op.BuildIndex, op.prepared);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        if (pendingIndex >= 0)
        {
            int index = pendingIndex;
            pendingIndex = -1;
            var entry = buildList[index];
            object? prepared = null;
            if (entry.Prepare != null && !TryPrepare(entry, out prepared)) return;
            Switch(index, prepared);
        }
    }

    static void Switch(int index, object? prepared)
    {
        var entry = buildList[index];
        var old = active;
        foreach (var g in ObjectRegistry.All.ToArray())
            if (!g.destroyed && g.Transform.Parent == null && g.rootScene == old) Lifecycle.DestroyNow(g);
        old.IsLoaded = false;
        var scene = new Scene(entry.Name, index) { Prepared = prepared };
        active = scene;
        building = scene;
        int firstNew = ObjectRegistry.All.Count;
        Lifecycle.Building = true;
        try
        {
            entry.Build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building scene '{entry.Name}' failed");
        }
        finally
        {
            Lifecycle.Building = false;
            building = null;
        }
        // Everything the builder made, also what it already moved to the kept scene.
        var made = ObjectRegistry.All.Skip(firstNew).ToArray();
        foreach (var g in made)
        {
            if (g.destroyed || !g.ActiveInHierarchy) continue;
            foreach (var c in g.Components.ToArray()) Lifecycle.Activate(c);
        }
        Lifecycle.EndOfFrame();
        SceneLoaded?.Invoke(scene);
    }

    static void Reset()
    {
        buildList.Clear();
        asyncLoads.Clear();
        active = new Scene("Untitled", -1);
        kept = new Scene("KeepAcrossLoads", -1);
        building = null;
        pendingIndex = -1;
        activating = null;
        SynchronousLoads = false;
        SceneLoaded = null;
    }
}
