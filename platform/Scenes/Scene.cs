namespace Afterbell.Platform;

/// <summary>A loaded scene: the objects built for one entry of the build list.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the scene of objects kept across loads and for the empty start scene.</summary>
    public int BuildIndex { get; }

    /// <summary>What the entry's prepare step produced (parsed content), handed to its builder.</summary>
    public object? Prepared { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The top-level objects of this scene, in creation order.</summary>
    public IEnumerable<GameObject> RootObjects =>
        ObjectRegistry.All.Where(g => !g.destroyed && g.Transform.Parent == null && g.rootScene == this);

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>An entry of the build list: how to prepare a scene's content and build its objects.</summary>
/// <param name="Prepare">Optional work with no objects in it (parsing content), which may run off the main thread.</param>
public sealed record SceneEntry(string Name, Action<Scene> Build, Func<object?>? Prepare = null);
