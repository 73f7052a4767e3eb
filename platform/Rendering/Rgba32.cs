namespace Afterbell.Platform;

/// <summary>A colour as four bytes, red first: how a backend stores vertex colours and pixels.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each component rounded to the nearest of 0 to 255 (out-of-range ones clamped).</summary>
    public static Rgba32 Of(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
