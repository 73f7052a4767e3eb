using System.Numerics;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Afterbell.Desktop;

/// <summary>
/// Draws the stand-in networks' banners and medium rectangles that are on screen, each at its place and
/// size: a card that names its network, what it is and its ad unit. The UI drawer calls it between the
/// canvases under <see cref="AdViews.DrawOrder"/> and those over it (popups, full-screen ads).
/// </summary>
internal sealed class BannerDrawer
{
    static readonly Color Card = new(246, 241, 228, 255);
    static readonly Color Edge = new(60, 52, 40, 255);
    static readonly Color Ink = new(30, 28, 26, 255);
    static readonly Color Muted = new(105, 98, 88, 255);
    static readonly Color Badge = new(214, 160, 40, 255);

    readonly List<AdView> views = new();
    readonly UiFont font;

    public BannerDrawer(UiFont font) => this.font = font;

    public int Count => views.Count;

    public void Draw()
    {
        AdViews.CollectOnScreen(views);
        if (views.Count == 0) return;
        float width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        const float scale = 1f; // points are window pixels, as the scenes lay them out
        foreach (var v in views) DrawView(v, v.ScreenRect(width, height, scale));
        if (texts.Count > 4 * views.Count + 8) texts.Clear();
    }

    // The lines of each view at its last size, so a still banner measures and cuts its texts once.
    sealed record Lines(float Width, float Height, string Heading, string Network, string Kind, string Unit);
    readonly Dictionary<AdView, Lines> texts = new();

    void DrawView(AdView v, System.Drawing.RectangleF r)
    {
        if (r.Width < 4 || r.Height < 4) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRec(rect, Card);
        Raylib.DrawRectangleLinesEx(rect, 2f, Edge);

        // Two lines on a banner ("AdMob Banner" / "ad unit ..."), three on a medium rectangle.
        bool tall = r.Height >= 2.2f * r.Width / 3f && r.Height > 120;
        float title = Math.Clamp(r.Height * (tall ? 0.1f : 0.3f), 10f, 34f);
        float small = Math.Clamp(title * 0.6f, 9f, 20f);
        float pad = Math.Clamp(r.Height * 0.12f, 4f, 16f);

        string badge = "AD";
        float badgeW = font.Measure(badge, small) + small * 0.8f;
        var badgeRect = new Rectangle(r.X + r.Width - badgeW - 4, r.Y + 4, badgeW, small * 1.3f);
        Raylib.DrawRectangleRec(badgeRect, Badge);
        font.Draw(badge, new Vector2(badgeRect.X + small * 0.4f, badgeRect.Y + small * 0.15f), small, Ink);

        float room = r.Width - 2 * pad - badgeW;
        if (!texts.TryGetValue(v, out var lines) || lines.Width != r.Width || lines.Height != r.Height)
        {
            texts[v] = lines = new Lines(r.Width, r.Height, Fit(v.Network + " " + v.Kind, title, room), Fit(v.Network, title * 1.6f, room),
                Fit(v.Kind, title, room), Fit("ad unit " + v.Unit, small, r.Width - 2 * pad));
        }
        string heading = lines.Heading, unit = lines.Unit;
        if (tall)
        {
            float y = r.Y + r.Height / 2 - title * 1.4f;
            font.Draw(lines.Network, new Vector2(r.X + pad, y - title * 1.2f), title * 1.6f, Ink);
            font.Draw(lines.Kind, new Vector2(r.X + pad, y + title * 1.0f), title, Ink);
            font.Draw(unit, new Vector2(r.X + pad, r.Y + r.Height - pad - small * 1.2f), small, Muted);
            font.Draw("TEST AD", new Vector2(r.X + pad, r.Y + pad), small, Muted);
        }
        else
        {
            float block = title * 1.2f + small * 1.2f;
            float y = r.Y + Math.Max(2, (r.Height - block) / 2);
            font.Draw(heading, new Vector2(r.X + pad, y), title, Ink);
            if (r.Height >= block + 4) font.Draw(unit, new Vector2(r.X + pad, y + title * 1.2f), small, Muted);
        }
    }

    // A line that would run past the card is cut and ends in "...".
    string Fit(string text, float size, float room)
    {
        if (font.Measure(text, size) <= room) return text;
        for (int n = text.Length - 1; n > 1; n--)
        {
            string cut = text[..n] + "...";
            if (font.Measure(cut, size) <= room) return cut;
        }
        return "";
    }
}
