/*
 * Appends the draw commands for one UI element to a list the caller owns, in back-to-front order.
 * UiSystem.Collect calls Paint once for each laid-out node, parents before children, so a child's
 * commands land over its parent's. Paint works from the frame's screen rect, and sliders and text
 * have helpers of their own. Shapes go through Add, which applies the element's opacity, while
 * PaintText does the same for each line it places. No state is kept between calls.
 */
using System.Drawing;

namespace Afterbell.Platform;

/// <summary>Turns one laid-out element into draw commands: its image, raw image, slider, toggle, then text.</summary>
internal static class UiPainter
{
    public static void Paint(GameObject g, in UiFrame frame, List<UiDrawCommand> into)
    {
        var r = frame.Screen;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (frame.Clip is RectangleF clip && !clip.IntersectsWith(r)) return;
        float alpha = frame.Alpha;
        // Corner radii are in reference pixels and take the smaller axis scale, without its sign:
        // a scale of (2, -1) gives k = 1, so a radius of 8 stays 8.
        float k = MathF.Min(MathF.Abs(frame.Scale.X), MathF.Abs(frame.Scale.Y));

        foreach (var c in g.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Image img:
                {
                    var color = img.Color;
                    if (g.GetComponent<Button>() is { } button) color = Multiply(color, button.CurrentTint);
                    // A released texture counts as none, so the image falls back to a plain rect
                    // in its colour.
                    var shown = img.Texture is { IsReleased: false } t ? t : null;
                    Add(into, shown != null ? UiDrawKind.Texture : UiDrawKind.Rect, r, color, alpha, frame.Clip, shown, img.CornerRadius * k);
                    break;
                }
                case RawImage raw:
                    Add(into, raw.Texture != null ? UiDrawKind.Texture : UiDrawKind.Rect, r, raw.Color, alpha, frame.Clip, raw.Texture, 0);
                    break;
                case Slider slider:
                    PaintSlider(slider, r, alpha, frame.Clip, into);
                    break;
                case Toggle toggle:
                {
                    var box = new RectangleF(r.X, r.Y, r.Height, r.Height);
                    var tint = toggle.CanRespond ? Color.White : new Color(0.7f, 0.7f, 0.7f, 0.6f);
                    Add(into, UiDrawKind.Rect, box, Multiply(toggle.BoxColor, tint), alpha, frame.Clip, null, r.Height * 0.15f);
                    if (toggle.IsOn)
                    {
                        float inset = r.Height * 0.22f;
                        // A negative inflate shrinks the box on each side: at height 50 the inset
                        // is 11 and the check is 28 square.
                        var check = RectangleF.Inflate(box, -inset, -inset);
                        Add(into, UiDrawKind.Rect, check, Multiply(toggle.CheckColor, tint), alpha, frame.Clip, null, check.Height * 0.15f);
                    }
                    break;
                }
            }
        }
        // Text last, so a label is on top of its own object's image.
        foreach (var c in g.Components)
            if (c is Text text && c.IsActiveAndEnabled) PaintText(text, r, MathF.Abs(frame.Scale.Y), alpha, frame.Clip, into);
    }

    static void PaintSlider(Slider s, RectangleF r, float alpha, RectangleF? clip, List<UiDrawCommand> into)
    {
        float t = s.NormalizedValue;
        float trackH = MathF.Max(2f, r.Height * 0.35f);
        var track = new RectangleF(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Add(into, UiDrawKind.Rect, track, s.TrackColor, alpha, clip, null, trackH / 2);
        if (t > 0) Add(into, UiDrawKind.Rect, track with { Width = r.Width * t }, s.FillColor, alpha, clip, null, trackH / 2);
        if (s.ShowHandle)
        {
            float h = r.Height;
            // The handle is centred on the value, so at 0 or 1 half of it reaches past the end of
            // the track.
            var handle = new RectangleF(r.X + r.Width * t - h / 2, r.Y, h, h);
            var color = s.CanRespond ? s.HandleColor : Multiply(s.HandleColor, new Color(0.7f, 0.7f, 0.7f));
            Add(into, UiDrawKind.Rect, handle, color, alpha, clip, null, h / 2);
        }
    }

    static void PaintText(Text text, RectangleF r, float scale, float alpha, RectangleF? clip, List<UiDrawCommand> into)
    {
        if (string.IsNullOrEmpty(text.Value) || text.FontSize <= 0) return;
        // Both sizes are scaled to screen pixels first, because the rect they must fit is in
        // screen pixels; wrapping and measuring below use the same fitted size.
        float size = text.FittedSize(text.FontSize * scale, text.MinFontSize * scale, r.Width, r.Height);
        var lines = text.Lines(size, r.Width);
        float lineHeight = TextMetrics.LineHeight(size);
        float block = lines.Count * lineHeight;
        // Align is read as a three-by-three grid, row by row: a value of 5 gives column 2 and row
        // 1, which is right-aligned and vertically centred.
        int column = (int)text.Align % 3, row = (int)text.Align / 3;
        float y = row switch
        {
            0 => r.Top,
            1 => r.Top + (r.Height - block) / 2,
            _ => r.Bottom - block,
        };
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                float w = TextMetrics.Measure(line, size);
                float x = column switch
                {
                    0 => r.Left,
                    1 => r.Left + (r.Width - w) / 2,
                    _ => r.Right - w,
                };
                // The rect is as high as the font size and centred within the line height, which
                // splits the extra leading above and below.
                var rect = new RectangleF(x, y + (lineHeight - size) / 2, w, size);
                var color = text.Color.WithAlpha(text.Color.A * alpha);
                if (color.A > 0) into.Add(new UiDrawCommand(UiDrawKind.Text, rect, color, line, size, text.Align, null, clip));
            }
            // Empty lines emit no command but still advance y, so blank lines keep their space.
            y += lineHeight;
        }
    }

    static void Add(List<UiDrawCommand> into, UiDrawKind kind, RectangleF rect, Color color, float alpha, RectangleF? clip, Texture? texture, float radius)
    {
        color = color.WithAlpha(color.A * alpha);
        // Fully transparent shapes are dropped here, after element opacity is folded in.
        if (color.A <= 0) return;
        into.Add(new UiDrawCommand(kind, rect, color, null, 0, default, texture, clip, radius));
    }

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
