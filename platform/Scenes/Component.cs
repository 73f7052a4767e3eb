using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component is added to an active object, when the scene
///   that holds it has been built, or when its object is first switched on. Fields set by a scene builder
///   are already in place.</item>
/// <item><see cref="OnEnabled"/>: each time the component becomes enabled on an object active in the hierarchy.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame in which it is enabled, before any update.</item>
/// <item><see cref="OnFixedUpdate"/>: once per fixed step (50 a second of scaled time; several or none per frame),
///   before the frame update. Trigger contacts (<see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/>)
///   arrive in the fixed step too.</item>
/// <item><see cref="OnUpdate"/>: once a frame; then routines are stepped; then <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisabled"/>: when it is disabled or its object switched off; switching the object off also
///   stops its routines.</item>
/// <item><see cref="OnDestroyed"/>: when it is destroyed, at the end of the frame in which
///   <see cref="Destroy(Component)"/> was called; from then on <see cref="IsDestroyed"/> is true.</item>
/// </list>
/// <see cref="OnFocusChanged"/> arrives when the window gains or loses focus. An exception thrown from any of
/// these is logged with its stack and the frame goes on for every other component.
/// </summary>
public abstract class Component
{
    internal bool created, enabledCalled, started, destroyed, pendingDestroy;
    bool enabled = true;
    GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("A component must be added with GameObject.AddComponent.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    /// <summary>Whether the component wants its updates; a disabled component keeps its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed || gameObject == null) return;
            if (value) Lifecycle.Activate(this);
            else Lifecycle.Disable(this);
        }
    }

    public bool IsActiveAndEnabled => enabledCalled && !destroyed;
    public bool IsDestroyed => destroyed;

    internal void Attach(GameObject owner) => gameObject = owner;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEntered(Collider other) { }
    protected virtual void OnTriggerExited(Collider other) { }
    protected virtual void OnFocusChanged(bool focused) { }


    // The engine calls the hooks through these, so that subclasses anywhere override them as plain protected methods.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunStart() => OnStart();
    internal void RunFixedUpdate() => OnFixedUpdate();
    internal void RunUpdate() => OnUpdate();
    internal void RunLateUpdate() => OnLateUpdate();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunTriggerEntered(Collider other) => OnTriggerEntered(other);
    internal void RunTriggerExited(Collider other) => OnTriggerExited(other);
    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component and runs its first step at once. On a component whose
    /// object is switched off nothing runs: a warning is logged and a finished handle comes back.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (destroyed || gameObject == null || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine of {GetType().Name} could not start because '{gameObject?.Name}' is switched off or destroyed.");
            var done = new Routine(this, body);
            done.Finish();
            return done;
        }
        return RoutineScheduler.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.owner == this) RoutineScheduler.Stop(routine);
    }

    public void StopAllRoutines() => RoutineScheduler.StopAll(this);

    /// <summary>Destroys a component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        Lifecycle.QueueDestroy(component);
    }

    public override string ToString() => $"{GetType().Name} on '{gameObject?.Name}'";
}
