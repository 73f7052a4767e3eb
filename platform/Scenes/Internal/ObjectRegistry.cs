namespace Afterbell.Platform;

/// <summary>Every live object, in creation order; scene searches walk it.</summary>
internal static class ObjectRegistry
{
    static readonly List<GameObject> all = new();
    static bool anyRemoved;

    static ObjectRegistry() => Engine.OnReset(Reset);

    public static IReadOnlyList<GameObject> All => all;

    public static void Add(GameObject g) => all.Add(g);

    public static void MarkRemoved() => anyRemoved = true;

    public static void Compact()
    {
        if (!anyRemoved) return;
        all.RemoveAll(g => g.destroyed);
        anyRemoved = false;
    }

    /// <summary>
    /// Marks every object and component destroyed without running their hooks, so that a static instance
    /// field still holding one from a world that is being thrown away reads it as gone.
    /// </summary>
    public static void MarkAllDestroyed()
    {
        foreach (var g in all)
        {
            foreach (var c in g.Components) c.destroyed = true;
            g.MarkDestroyed();
        }
    }

    static void Reset()
    {
        all.Clear();
        anyRemoved = false;
    }
}
