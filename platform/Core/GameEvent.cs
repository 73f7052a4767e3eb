namespace Afterbell.Platform;

/// <summary>
/// A list of actions that a scene builder wires to a button, a timeline signal or a scene event.
/// Listeners run in the order they were added.
/// </summary>
public sealed class GameEvent
{
    readonly List<Action> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveListener(Action action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A copy, so a listener may add or remove listeners while the list runs.
        foreach (var l in listeners.ToArray()) l();
    }
}

/// <summary>A list of actions that take one argument.</summary>
public sealed class GameEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;
    public void AddListener(Action<T> action) => listeners.Add(action);
    public void RemoveListener(Action<T> action) => listeners.Remove(action);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
