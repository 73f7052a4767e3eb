namespace Afterbell.Platform;

/// <summary>The physics layers the game uses, and masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Interactable = 10;
    public const int Environment = 11;
    public const int Door = 12;

    public const int Everything = ~0;

    /// <summary>A mask holding the given layers (0 to 31).</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if (l < 0 || l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "A layer is a number from 0 to 31.");
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
