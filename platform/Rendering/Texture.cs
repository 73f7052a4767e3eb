namespace Afterbell.Platform;

/// <summary>
/// An image in memory as 8-bit RGBA rows, top row first. The window uploads it on first use and again
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture '{name}' must have a positive size, not {width}x{height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA, not {rgba.Length}.");
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public int Version { get; private set; }

    /// <summary>
    /// Whether the window keeps smaller copies for drawing it far away (a tiled floor); a picture drawn about
    /// its own size in the UI needs none, and making them costs its first frame.
    /// </summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>True once <see cref="Release"/> was called: the texture must not be drawn any more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>
    /// Raised once for each texture that its owner lets go of (a promotion picture replaced by the next), so
    /// the window frees its video memory at once instead of waiting to notice that it is no longer drawn.
    /// </summary>
    public static event Action<Texture>? Released;

    /// <summary>Lets go of a texture that its owner made and nothing else shows; a second call does nothing.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
    }

    /// <summary>Call after changing <see cref="Rgba"/> so the window uploads it again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour (placeholder art, tests).</summary>
    public static Texture Solid(string name, int width, int height, Color c)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture(name, width, height, px);
    }
}
