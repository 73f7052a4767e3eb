namespace Afterbell.Platform;

/// <summary>
/// The states, boolean parameters and transitions an <see cref="Animator"/> plays. A controller is shared
/// data: each animator keeps its own state, time and parameter values.
/// </summary>
public sealed class AnimatorController
{
    public AnimatorController() { }
    public AnimatorController(string name) => Name = name;

    public string Name { get; set; } = "";
    public List<AnimState> States { get; set; } = new();
    public Dictionary<string, bool> BoolDefaults { get; set; } = new();
    public List<AnimTransition> Transitions { get; set; } = new();

    /// <summary>The state an animator enters first and after a rebind; the first state when unset.</summary>
    public string? DefaultState { get; set; }

    public AnimState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }

    internal AnimState? Default => (DefaultState != null ? FindState(DefaultState) : null) ?? (States.Count > 0 ? States[0] : null);

    /// <summary>Adds a state and returns this controller, so a builder can chain the calls.</summary>
    public AnimatorController AddState(AnimState state)
    {
        States.Add(state);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        BoolDefaults[name] = defaultValue;
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, string parameter, bool value = true, float blendTime = 0.2f)
    {
        Transitions.Add(new AnimTransition(from, to, parameter, value, blendTime));
        return this;
    }

    public override string ToString() => $"AnimatorController '{Name}'";
}
