using RectangleF = System.Drawing.RectangleF;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// Keeps a dialog clear of the banners and medium rectangles on screen (<see cref="ScreenClaims"/>): while
/// one covers it, the dialog moves into the largest free part of the window beside, above or below them
/// (shrunk to fit when it must), and goes back to its place when they are gone.
/// </summary>
public sealed class ClearOfAds : Component
{
    const float Margin = 12f;

    readonly List<RectangleF> ads = new();
    readonly List<float> xs = new(), ys = new();
    Vector2 home;
    bool moved;

    protected override void OnEnabled()
    {
        var rect = GetComponent<UiRect>();
        if (rect != null && !moved) home = rect.Position;
    }

    protected override void OnLateUpdate()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        float w = Screen.Width, h = Screen.Height;
        ScreenClaims.Collect(ads);

        float canvasScale = h / Canvas.ReferenceSize.Y;
        var size = rect.Size * canvasScale;
        var centre = new Vector2(w / 2, h / 2) + home * canvasScale;
        var at = new RectangleF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        if (ads.Count == 0 || !ads.Any(a => a.IntersectsWith(at)))
        {
            Place(rect, home, 1f);
            return;
        }
        // The free rooms: every rectangle between ad edges (and the window's) that no view covers.
        xs.Clear(); ys.Clear();
        xs.Add(0); xs.Add(w); ys.Add(0); ys.Add(h);
        foreach (var a in ads)
        {
            xs.Add(a.Left); xs.Add(a.Right);
            ys.Add(a.Top); ys.Add(a.Bottom);
        }
        var best = (room: RectangleF.Empty, fit: 0f, distance: float.MaxValue);
        foreach (float x0 in xs)
        foreach (float x1 in xs)
        foreach (float y0 in ys)
        foreach (float y1 in ys)
        {
            if (x1 - x0 <= 2 * Margin || y1 - y0 <= 2 * Margin || x0 < 0 || y0 < 0 || x1 > w || y1 > h) continue;
            var room = new RectangleF(x0, y0, x1 - x0, y1 - y0);
            if (ads.Any(a => a.IntersectsWith(room))) continue;
            float fit = MathF.Min(1f, MathF.Min((room.Width - 2 * Margin) / size.X, (room.Height - 2 * Margin) / size.Y));
            float distance = Vector2.Distance(new Vector2(room.X + room.Width / 2, room.Y + room.Height / 2), centre);
            if (fit > best.fit + 0.01f || (fit > best.fit - 0.01f && distance < best.distance)) best = (room, fit, distance);
        }
        if (best.fit <= 0) return; // nowhere free: leave it where it is
        var c = new Vector2(best.room.X + best.room.Width / 2, best.room.Y + best.room.Height / 2);
        Place(rect, (c - new Vector2(w / 2, h / 2)) / canvasScale, best.fit);
    }

    void Place(UiRect rect, Vector2 position, float scale)
    {
        moved = position != home || scale != 1f;
        rect.Position = position;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
