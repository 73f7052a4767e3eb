namespace Afterbell.Platform;

public static class ObjectExtensions
{
    /// <summary>True for no object at all or one that has been destroyed.</summary>
    public static bool IsMissing(this Component? c) => c is null || c.IsDestroyed;

    /// <summary>True for no object at all or one that has been destroyed.</summary>
    public static bool IsMissing(this GameObject? g) => g is null || g.IsDestroyed;
}
