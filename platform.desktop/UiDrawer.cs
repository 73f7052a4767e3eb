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

    /// <summary>The UI of the canvases under the ad views, the ad views, then the canvases over them (popups, full-screen ads).</summary>
    public void Draw()
    {
        UiSystem.Collect(commands, AdViews.DrawOrder, out int split);
        scissor = null;
        DrawCommands(0, split);
        Clip(null);
        banners.Draw();
        DrawCommands(split, commands.Count);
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
