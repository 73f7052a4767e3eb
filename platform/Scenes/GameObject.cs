namespace Afterbell.Platform;

/// <summary>
/// An object in a scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// A new object belongs to the scene being built, else to the active scene.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool destroyed, pendingDestroy;
    internal Scene? rootScene;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        rootScene = SceneManager.SceneForNewObjects;
        ObjectRegistry.Add(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
        else activeInHierarchy = true;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsDestroyed => destroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene => Transform.Root.GameObject.rootScene ?? SceneManager.ActiveScene;

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added to it.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Lifecycle.Added(c);
        if (activeInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.ActiveInHierarchy) return;
            into.AddRange(g.GetComponents<T>());
            foreach (var child in g.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>
    /// Switches the object on or off. Off disables its components and those of its children and stops
    /// their routines; on enables them again (and creates the ones never created).
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null) rootScene = null;
        else rootScene ??= SceneManager.ActiveScene;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = activeSelf && (Transform.Parent?.GameObject.activeInHierarchy ?? true) && !destroyed;
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // A copy: a callback may add components.
        foreach (var c in components.ToArray())
        {
            if (now) Lifecycle.Activate(c);
            else Lifecycle.Deactivate(c);
            if (now != activeInHierarchy) return; // a callback switched us back
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.RefreshActive();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Destroys the object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (delaySeconds > 0) Lifecycle.QueueDestroy(obj, Clock.Time + delaySeconds);
        else Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Keeps a top-level object alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneManager.KeepAcrossLoads(obj);

    /// <summary>The first active object with the name, in creation order.</summary>
    public static GameObject? Find(string name) =>
        ObjectRegistry.All.FirstOrDefault(g => !g.destroyed && g.ActiveInHierarchy && g.Name == name);

    public static GameObject? FindWithTag(string tag) =>
        ObjectRegistry.All.FirstOrDefault(g => !g.destroyed && g.ActiveInHierarchy && g.Tag == tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public static List<GameObject> FindAllWithTag(string tag) =>
        ObjectRegistry.All.Where(g => !g.destroyed && g.ActiveInHierarchy && g.Tag == tag).ToList();

    internal void MarkDestroyed()
    {
        destroyed = true;
        activeInHierarchy = false;
    }

    public override string ToString() => $"GameObject '{Name}'";
}
