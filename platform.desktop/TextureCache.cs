using Raylib_cs;
using EngineTexture = Afterbell.Platform.Texture;

namespace Afterbell.Desktop;

/// <summary>
/// The GPU copy of each engine texture: uploaded on first use and again only when its version changes,
/// with mipmaps (unless the texture says it needs none) so a tiled floor does not shimmer in the distance. A texture not drawn for
/// <see cref="KeepFrames"/> frames is let go, so images made and dropped while the game runs (a
/// promotion's picture, a screen of an ad) do not pile up in video memory; a texture whose owner releases it
/// (<see cref="EngineTexture.Release"/>) is let go at the end of that frame.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int KeepFrames = 600;

    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> stale = new();
    readonly List<EngineTexture> released = new();
    long frame;

    public TextureCache() => EngineTexture.Released += OnReleased;

    // Raised on the game's thread while the engine steps; the GPU copy goes once the frame's drawing is done.
    void OnReleased(EngineTexture texture) => released.Add(texture);

    /// <summary>Counts a drawn frame and now and then lets go of textures that were not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var texture in released)
            if (entries.Remove(texture, out var gone)) Raylib.UnloadTexture(gone.Gpu);
        released.Clear();
        if (frame % KeepFrames != 0) return;
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var e))
        {
            e.LastUsed = frame;
            if (e.Version != texture.Version)
            {
                Raylib.UpdateTexture(e.Gpu, texture.Rgba);
                if (texture.Mipmaps) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
            }
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(texture), Version = texture.Version, LastUsed = frame };
        entries.Add(texture, e);
        return e.Gpu;
    }

    static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        EngineTexture.Released -= OnReleased;
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
