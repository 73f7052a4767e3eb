namespace Afterbell.Platform;

/// <summary>
/// A recipe for an object that a scene builder hands to a component, which makes it when it needs it
/// (a component's editor-set template). <see cref="Instantiate"/> makes a new object from it each time.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Action<GameObject>? build;

    public ObjectTemplate(string name, Action<GameObject>? build = null)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Makes the object under <paramref name="parent"/> (or at the top of the scene) and fills it.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var g = new GameObject(Name, parent);
        build?.Invoke(g);
        return g;
    }
}
