using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the child transforms of its object. Each late update it moves
/// time on (scaled by default, times <see cref="Speed"/>), takes the first transition whose parameter has its
/// value (one from any state fires once each time its parameter takes the value), samples the current state and writes the pose as offsets from each driven child's rest pose.
/// The rest pose is read the first time a child is driven, so swapping controllers, blending and rebinding
/// never make a limb drift.
/// A missing parameter, state or child path logs one warning per animator and is otherwise ignored.
/// </summary>
public sealed class Animator : Component
{
    readonly record struct Rest(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    readonly Dictionary<string, bool> parameters = new();
    readonly Dictionary<string, Transform?> pathCache = new();
    readonly Dictionary<Transform, Rest> rests = new();
    readonly HashSet<string> warned = new();
    readonly Pose sampled = new(), blendFrom = new(), applied = new();
    readonly HashSet<Transform> touched = new();
    readonly HashSet<AnimTransition> spent = new(ReferenceEqualityComparer.Instance);

    AnimatorController? controller;
    AnimState? state;
    float stateTime, blendTime, blendElapsed;

    /// <summary>Playback rate: 2 plays twice as fast, 0 holds the pose.</summary>
    public float Speed = 1f;

    /// <summary>Play in real time, so the animation runs on while the time scale is 0.</summary>
    public bool UseUnscaledTime;

    /// <summary>Seconds over which a controller swap blends from the old pose into the new default state.</summary>
    public float SwapBlendTime = 0.15f;

    /// <summary>
    /// The controller played. Setting another one resets the parameters to its defaults and enters its default
    /// state, blending over <see cref="SwapBlendTime"/>; setting the one already played changes nothing.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            var old = controller;
            controller = value;
            ResetParameters();
            if (value == null)
            {
                RestoreRestPoses();
                state = null;
                return;
            }
            state = value.Default;
            stateTime = 0;
            if (state == null) WarnOnce($"The animator on '{Name}' got the controller '{value.Name}', which has no states.");
            if (old != null && SwapBlendTime > 0 && applied.Entries.Count > 0) BeginBlend(SwapBlendTime);
            else blendTime = 0;
        }
    }

    /// <summary>The name of the state playing (the target while a blend runs), or "" without a controller.</summary>
    public string CurrentState => state?.Name ?? "";

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => stateTime;

    public bool IsInTransition => blendTime > 0 && blendElapsed < blendTime;

    public void SetBool(string name, bool value)
    {
        if (!HasParameter(name)) return;
        parameters[name] = value;
    }

    public bool GetBool(string name) => HasParameter(name) && parameters[name];

    /// <summary>
    /// Back to the start: every driven child returns to its rest pose, the parameters to their defaults and
    /// the controller to its default state. Child paths are looked up again on the next frame.
    /// </summary>
    public void Rebind()
    {
        RestoreRestPoses();
        rests.Clear();
        pathCache.Clear();
        ResetParameters();
        state = controller?.Default;
        stateTime = 0;
        blendTime = 0;
    }

    /// <summary>Jumps straight to a state, from its start.</summary>
    public void Play(string stateName)
    {
        if (controller == null)
        {
            WarnOnce($"The animator on '{Name}' cannot play '{stateName}': it has no controller.");
            return;
        }
        var s = controller.FindState(stateName);
        if (s == null)
        {
            WarnOnce($"The animator on '{Name}' has no state '{stateName}' in controller '{controller.Name}'.");
            return;
        }
        state = s;
        stateTime = 0;
        blendTime = 0;
    }

    protected override void OnLateUpdate()
    {
        if (controller == null || state == null) return;
        float dt = (UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime) * Speed;
        TakeTransition();
        stateTime += dt;
        sampled.Clear();
        state.Sample(stateTime, sampled);
        if (IsInTransition)
        {
            blendElapsed += dt;
            float t = blendTime <= 0 ? 1f : Math.Clamp(blendElapsed / blendTime, 0f, 1f);
            applied.Blend(blendFrom, sampled, t * t * (3f - 2f * t));
        }
        else
        {
            applied.CopyFrom(sampled);
        }
        Apply(applied);
    }

    void TakeTransition()
    {
        foreach (var tr in controller!.Transitions)
        {
            if (tr.From != null && tr.From != state!.Name) continue;
            bool holds = HasParameter(tr.Parameter) && parameters[tr.Parameter] == tr.Value;
            if (tr.From == null)
            {
                // From any state: taken once each time its parameter takes the value, so a state that follows
                // its target (caught, then lift) is not pulled back while the parameter stays set.
                if (!holds) { spent.Remove(tr); continue; }
                if (!spent.Add(tr)) continue;
            }
            if (tr.To == state!.Name || !holds) continue;
            var to = controller.FindState(tr.To);
            if (to == null)
            {
                WarnOnce($"The animator on '{Name}' has no state '{tr.To}' in controller '{controller.Name}'.");
                continue;
            }
            state = to;
            stateTime = 0;
            if (tr.BlendTime > 0) BeginBlend(tr.BlendTime);
            else blendTime = 0;
            return;
        }
    }

    void BeginBlend(float seconds)
    {
        blendFrom.CopyFrom(applied);
        blendTime = seconds;
        blendElapsed = 0;
    }

    void Apply(Pose pose)
    {
        touched.Clear();
        foreach (var (path, offset) in pose.Entries)
        {
            var t = Resolve(path);
            if (t == null) continue;
            if (!rests.TryGetValue(t, out var rest))
            {
                rest = new Rest(t.LocalPosition, t.LocalRotation, t.LocalScale);
                rests[t] = rest;
            }
            t.LocalPosition = rest.Position + offset.Position;
            t.LocalRotation = offset.EulerAngles == Vector3.Zero ? rest.Rotation : Quaternion.Normalize(rest.Rotation * EulerAngles.ToQuaternion(offset.EulerAngles));
            t.LocalScale = rest.Scale * offset.Scale;
            touched.Add(t);
        }
        // A child this pose leaves alone goes back to rest rather than freezing where the last state left it.
        foreach (var (t, rest) in rests)
            if (!touched.Contains(t)) SetRest(t, rest);
    }

    Transform? Resolve(string path)
    {
        if (pathCache.TryGetValue(path, out var t))
        {
            if (t == null || !t.GameObject.IsDestroyed) return t;
            rests.Remove(t);
        }
        t = path.Length == 0 ? Transform : Transform.Find(path);
        pathCache[path] = t;
        if (t == null) WarnOnce($"The animator on '{Name}' has no child '{path}' to move.");
        return t;
    }

    void RestoreRestPoses()
    {
        foreach (var (t, rest) in rests)
            if (!t.GameObject.IsDestroyed) SetRest(t, rest);
        applied.Clear();
        blendTime = 0;
    }

    static void SetRest(Transform t, Rest rest)
    {
        t.LocalPosition = rest.Position;
        t.LocalRotation = rest.Rotation;
        t.LocalScale = rest.Scale;
    }

    void ResetParameters()
    {
        parameters.Clear();
        spent.Clear();
        if (controller == null) return;
        foreach (var (k, v) in controller.BoolDefaults) parameters[k] = v;
    }

    bool HasParameter(string name)
    {
        if (parameters.ContainsKey(name)) return true;
        if (controller == null) WarnOnce($"The animator on '{Name}' has no controller, so it has no parameter '{name}'.");
        else WarnOnce($"The animator on '{Name}' has no parameter '{name}' in controller '{controller.Name}'.");
        return false;
    }

    void WarnOnce(string text)
    {
        if (warned.Add(text)) Log.Warning(text);
    }
}
