namespace Afterbell.Platform;

/// <summary>Every live object, in creation order; scene searches walk it.</summary>
internal static class ObjectRegistry
{
    static readonly List<GameObject> all = new();
    static bool anyRemoved;

    public static IReadOnlyList<GameObject> All => all;

    public static void Add(GameObject g) => all.Add(g);

    public static void MarkRemoved() => anyRemoved = true;

    public static void Compact()
    {
        if (!anyRemoved) return;
        all.RemoveAll(g => g.destroyed);
        anyRemoved = false;
    }

    public static void Reset()
    {
        all.Clear();
        anyRemoved = false;
    }
}
