using System.Drawing;
using System.Numerics;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Afterbell.Desktop;

/// <summary>Draws the engine's UI draw list on top of the 3D view, in screen pixels.</summary>
internal sealed class UiDrawer
{
    readonly List<UiDrawCommand> commands = new();
    readonly TextureCache textures;
    readonly UiFont font;
    readonly BannerDrawer banners;
    RectangleF? scissor;

    public UiDrawer(TextureCache textures, UiFont font)
    {
        this.textures = textures;
        this.font = font;
        banners = new BannerDrawer(font);
    }

    public int Count => commands.Count;

    /// <summary>The banners and medium rectangles drawn in the last frame.</summary>
    public int BannerCount => banners.Count;

    /// <summary>Stopwatch ticks spent handing the banners and medium rectangles to OpenGL, over the whole run.</summary>
    public long BannerTicks { get; private set; }

    /// <summary>This frame's draw list (read by <see cref="Collect"/>).</summary>
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    /// <summary>The commands before this one belong to the canvases under the ad views.</summary>
    public int Split => split;

    int split;

    /// <summary>Reads the frame's draw list from the engine.</summary>
    public void Collect() => UiSystem.Collect(commands, AdViews.DrawOrder, out split);

    /// <summary>
    /// The last command that paints the whole screen opaque (a plain rectangle, unclipped, not see-through):
    /// nothing drawn before it shows, the ad views among it when it lies over them. -1 when there is none.
    /// </summary>
    public int LastCover(int width, int height) => LastCover(commands, width, height);

    internal static int LastCover(IReadOnlyList<UiDrawCommand> commands, int width, int height)
    {
        for (int i = commands.Count - 1; i >= 0; i--)
        {
            var c = commands[i];
            if (c.Kind == UiDrawKind.Rect && c.Clip == null && c.Color.A >= 1f && c.CornerRadius <= 0.5f
                && c.Rect.X <= 0 && c.Rect.Y <= 0 && c.Rect.Right >= width && c.Rect.Bottom >= height)
                return i;
        }
        return -1;
    }

    /// <summary>The UI of the canvases under the ad views, the ad views, then the canvases over them (popups, full-screen ads).</summary>
    public void Draw() => Draw(0);

    /// <summary>The same from command <paramref name="from"/> on; the ad views are left out when it lies past them.</summary>
    public void Draw(int from)
    {
        scissor = null;
        if (from <= split)
        {
            DrawCommands(from, split);
            Clip(null);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            banners.Draw();
            BannerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            from = split;
        }
        DrawCommands(from, commands.Count);
        Clip(null);
    }

    /// <summary>Only the first <paramref name="count"/> commands (at most <see cref="Split"/>: under the ad views).</summary>
    public void DrawHead(int count)
    {
        scissor = null;
        DrawCommands(0, Math.Min(count, split));
        Clip(null);
    }

    void DrawCommands(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var c = commands[i];
            Clip(c.Clip);
            var tint = SceneDrawer.ToRaylib(c.Color);
            var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    float shorter = MathF.Min(r.Width, r.Height);
                    if (c.CornerRadius > 0.5f && shorter > 0)
                        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * c.CornerRadius / shorter), 0, tint);
                    else
                        Raylib.DrawRectangleRec(r, tint);
                    break;
                case UiDrawKind.Texture when c.Texture != null:
                    var gpu = textures.Get(c.Texture);
                    Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), r, Vector2.Zero, 0f, tint);
                    break;
                case UiDrawKind.Text when c.Text != null:
                    font.Draw(c.Text, new Vector2(r.X, r.Y), c.FontSize, tint);
                    break;
            }
        }
    }

    void Clip(RectangleF? clip)
    {
        if (clip == scissor) return;
        if (scissor != null) Raylib.EndScissorMode();
        scissor = clip;
        if (clip is RectangleF c)
        {
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            int w = (int)MathF.Ceiling(c.Right) - x, h = (int)MathF.Ceiling(c.Bottom) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(w, 0), Math.Max(h, 0));
        }
    }
}
