/*
 * Drives components through creation, enabling, start, updates and destruction, using flags on
 * each component plus static lists. Added files a component under the update lists its type
 * overrides; Activate then creates and enables it and puts it in line for FlushStarts, after which
 * the update passes begin to reach it. Disabled components stay in the lists and are filtered by
 * their flags at call time. Destruction is queued and carried out by EndOfFrame, which also sweeps
 * the lists, while DestroyNow on an object works at once. Component callbacks go through Call, so
 * an exception is logged and the pass goes on.
 */
namespace Afterbell.Platform;

/// <summary>
/// The bookkeeping behind the component calls: which components take updates, which wait for their
/// start, and what is due to be destroyed at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    static readonly List<Component> updaters = new();
    static readonly List<Component> fixedUpdaters = new();
    static readonly List<Component> lateUpdaters = new();
    static readonly List<Component> focusListeners = new();
    static readonly List<Component> pendingStart = new();
    static readonly List<object> pendingDestroy = new();
    static readonly List<(double at, GameObject obj)> delayedDestroy = new();
    static readonly Dictionary<Type, Hooks> hooksByType = new();
    /// <summary>
    /// Set by either DestroyNow, so EndOfFrame sweeps the lists only after something was destroyed.
    /// </summary>
    static bool anyDestroyed;

    /// <summary>While a scene is being built, creation waits until the builder is done.</summary>
    public static bool Building { get; set; }

    static Lifecycle() => Engine.OnReset(Reset);

    [Flags]
    enum Hooks { None = 0, Update = 1, Fixed = 2, Late = 4, Focus = 8 }

    /// <summary>
    /// Reflection runs once per type; later components of that type take the cached flags.
    /// Overriding OnUpdate and OnLateUpdate gives 1 | 4 = 5, which puts the component in two lists.
    /// </summary>
    static Hooks HooksOf(Type t)
    {
        if (hooksByType.TryGetValue(t, out var h)) return h;
        h = Hooks.None;
        if (Overrides(t, "OnUpdate")) h |= Hooks.Update;
        if (Overrides(t, "OnFixedUpdate")) h |= Hooks.Fixed;
        if (Overrides(t, "OnLateUpdate")) h |= Hooks.Late;
        if (Overrides(t, "OnFocusChanged")) h |= Hooks.Focus;
        hooksByType[t] = h;
        return h;
    }

    static bool Overrides(Type t, string method)
    {
        // An inherited override counts too: if A overrides OnUpdate and B derives from A, the
        // method found for B is declared by A, not Component. An overload with different
        // parameters would make this lookup by name throw.
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static void Added(Component c)
    {
        var h = HooksOf(c.GetType());
        if ((h & Hooks.Update) != 0) updaters.Add(c);
        if ((h & Hooks.Fixed) != 0) fixedUpdaters.Add(c);
        if ((h & Hooks.Late) != 0) lateUpdaters.Add(c);
        if ((h & Hooks.Focus) != 0) focusListeners.Add(c);
    }

    /// <summary>Creates the component if it never was, then enables it when it wants to be.</summary>
    public static void Activate(Component c)
    {
        // During a build this does nothing; SceneManager activates the new objects' components
        // once the builder has returned.
        if (c.destroyed || Building || !c.GameObject.ActiveInHierarchy) return;
        if (!c.created)
        {
            // Set before the call, so a nested Activate cannot run OnCreated twice, and one that
            // throws is not retried.
            c.created = true;
            Call(c, static x => x.RunCreated(), "OnCreated");
            // OnCreated may have destroyed the component or switched its object off; enabling then
            // waits for a later Activate.
            if (c.destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            // Disabling and re-enabling before the start adds a second entry; FlushStarts skips it
            // through the started flag.
            if (!c.started) pendingStart.Add(c);
            Call(c, static x => x.RunEnabled(), "OnEnabled");
        }
    }

    /// <summary>The component itself was disabled: its routines go on.</summary>
    public static void Disable(Component c)
    {
        // Keeps the callbacks paired: OnDisabled runs only after a matching OnEnabled.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Call(c, static x => x.RunDisabled(), "OnDisabled");
    }

    /// <summary>Its object was switched off: disable it and stop its routines.</summary>
    public static void Deactivate(Component c)
    {
        Disable(c);
        RoutineScheduler.StopAll(c);
    }

    public static void FlushStarts()
    {
        // Count is read anew each turn, so a component enabled by another's OnStart starts in this
        // same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed || c.started || !c.enabledCalled) continue;
            c.started = true;
            Call(c, static x => x.RunStart(), "OnStart");
        }
        // One disabled before its start stays listed and starts in a later flush once enabled
        // again.
        pendingStart.RemoveAll(c => c.destroyed || c.started);
    }

    public static void FixedUpdate() => Run(fixedUpdaters, static x => x.RunFixedUpdate(), "OnFixedUpdate");
    public static void Update() => Run(updaters, static x => x.RunUpdate(), "OnUpdate");
    public static void LateUpdate() => Run(lateUpdaters, static x => x.RunLateUpdate(), "OnLateUpdate");

    public static void Focus(bool focused)
    {
        // Unlike the update passes, this also reaches enabled components that have not started
        // yet.
        int n = focusListeners.Count;
        for (int i = 0; i < n; i++)
        {
            var c = focusListeners[i];
            if (c.enabledCalled && !c.destroyed)
                Call(c, x => x.RunFocusChanged(focused), "OnFocusChanged");
        }
    }

    static void Run(List<Component> list, Action<Component> call, string what)
    {
        // Components added during the pass wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.enabledCalled && c.started && !c.destroyed) Call(c, call, what);
        }
    }

    public static void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {c.GetType().Name} on '{c.GameObject.Name}' threw");
        }
    }

    public static void QueueDestroy(Component c)
    {
        if (c.pendingDestroy) return;
        c.pendingDestroy = true;
        pendingDestroy.Add(c);
    }

    public static void QueueDestroy(GameObject g)
    {
        if (g.pendingDestroy) return;
        g.pendingDestroy = true;
        pendingDestroy.Add(g);
    }

    /// <summary>
    /// The time is an absolute clock value. The object is not marked pending yet, so an earlier
    /// plain destroy still takes effect.
    /// </summary>
    public static void QueueDestroy(GameObject g, double at) => delayedDestroy.Add((at, g));

    /// <summary>Destroys what was queued this frame, and what a delayed destroy has come due for.</summary>
    public static void EndOfFrame()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            // The margin absorbs rounding: an entry due at 2.0 goes when the clock reads
            // 1.9999995.
            if (delayedDestroy[i].at <= Clock.Time + 1e-6)
            {
                QueueDestroy(delayedDestroy[i].obj);
                delayedDestroy.RemoveAt(i);
            }
        }
        // Destroying may queue more (OnDestroyed destroying something else), so loop until quiet.
        while (pendingDestroy.Count > 0)
        {
            // Copied and cleared first, so callbacks can queue into the list while the batch is
            // worked through.
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject g) DestroyNow(g);
                else if (item is Component c) DestroyNow(c);
            }
        }
        if (anyDestroyed)
        {
            updaters.RemoveAll(c => c.destroyed);
            fixedUpdaters.RemoveAll(c => c.destroyed);
            lateUpdaters.RemoveAll(c => c.destroyed);
            focusListeners.RemoveAll(c => c.destroyed);
            pendingStart.RemoveAll(c => c.destroyed);
            ObjectRegistry.Compact();
            anyDestroyed = false;
        }
    }

    /// <summary>Destroys an object and everything under it now (also used when a scene is unloaded).</summary>
    public static void DestroyNow(GameObject g)
    {
        if (g.destroyed) return;
        // Order matters: this object's components are disabled first, then the children are
        // destroyed, then its own OnDestroyed callbacks run. The object is marked destroyed only
        // after them, so they still see it as live.
        foreach (var c in g.Components.ToArray()) Deactivate(c);
        foreach (var child in g.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in g.Components.ToArray())
        {
            if (c.destroyed) continue;
            bool wasCreated = c.created;
            c.destroyed = true;
            // A component that never had OnCreated gets no OnDestroyed.
            if (wasCreated) Call(c, static x => x.RunDestroyed(), "OnDestroyed");
        }
        g.MarkDestroyed();
        g.Transform.DetachForDestroy();
        ObjectRegistry.MarkRemoved();
        anyDestroyed = true;
    }

    static void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.destroyed = true;
        if (c.created) Call(c, static x => x.RunDestroyed(), "OnDestroyed");
        c.GameObject.RemoveComponent(c);
        anyDestroyed = true;
    }

    /// <summary>Calls every live component, created or not, that listens to trigger contacts on an object.</summary>
    public static void SendTrigger(GameObject target, Collider other, bool enter)
    {
        if (target.destroyed || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            // Components not yet created are skipped, but disabled ones are still called.
            if (c.destroyed || !c.created) continue;
            if (enter) Call(c, x => x.RunTriggerEntered(other), "OnTriggerEntered");
            else Call(c, x => x.RunTriggerExited(other), "OnTriggerExited");
        }
    }

    static void Reset()
    {
        // The hook cache is kept, since it depends only on the types.
        updaters.Clear(); fixedUpdaters.Clear(); lateUpdaters.Clear(); focusListeners.Clear();
        pendingStart.Clear(); pendingDestroy.Clear(); delayedDestroy.Clear();
        Building = false;
        anyDestroyed = false;
    }
}
