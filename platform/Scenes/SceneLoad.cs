namespace Afterbell.Platform;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene's content is prepared; with
/// <see cref="AllowActivation"/> false it holds there until allowed, then the scene is built at the
/// end of that frame and the load is done (progress 1).
/// </summary>
public sealed class SceneLoad
{
    internal Task<object?>? prepareTask;
    internal object? prepared;
    internal bool ready;

    internal SceneLoad(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>True when the load could not happen (unknown index, failed preparation); it never becomes done.</summary>
    public bool Failed { get; internal set; }

    public bool AllowActivation { get; set; } = true;
}
