using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// A small RGBA canvas for drawing art in code: soft-edged ellipses, rectangles, rings and thick lines,
/// painted over one another with alpha blending, then handed over as a <see cref="Texture"/>.
/// Coordinates are pixels with y down, like the texture's rows.
/// </summary>
internal sealed class Raster
{
    readonly float[] px;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every pixel whose coverage (0 to 1) the function gives, blended over what is there.</summary>
    public void Paint(Func<float, float, float> coverage, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float a = coverage(x + 0.5f, y + 0.5f);
                if (a > 0f) Blend(x, y, color, a);
            }
    }

    /// <summary>Paints with a colour chosen per pixel (shading, grain).</summary>
    public void Paint(Func<float, float, float> coverage, Func<float, float, Color> color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float a = coverage(x + 0.5f, y + 0.5f);
                if (a > 0f) Blend(x, y, color(x + 0.5f, y + 0.5f), a);
            }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color color, float soft = 1f) =>
        Paint((x, y) => Edge(1f - Length((x - cx) / rx, (y - cy) / ry), soft / MathF.Min(rx, ry)), color);

    public void Rect(float x0, float y0, float x1, float y1, Color color, float radius = 0f) =>
        Paint((x, y) => Edge(-RoundedBox(x, y, x0, y0, x1, y1, radius), 1f), color);

    /// <summary>A ring between two radii, or the part of it that <paramref name="keep"/> accepts.</summary>
    public void Ring(float cx, float cy, float inner, float outer, Color color, Func<float, float, bool>? keep = null) =>
        Paint((x, y) =>
        {
            if (keep != null && !keep(x, y)) return 0f;
            float d = Length(x - cx, y - cy);
            return MathF.Min(Edge(outer - d, 1f), Edge(d - inner, 1f));
        }, color);

    public void Line(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        Paint((x, y) => Edge(thickness / 2f - SegmentDistance(x, y, x0, y0, x1, y1), 1f), color);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color color) =>
        Paint((x, y) =>
        {
            float d1 = Side(x, y, ax, ay, bx, by), d2 = Side(x, y, bx, by, cx, cy), d3 = Side(x, y, cx, cy, ax, ay);
            bool inside = (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
            return inside ? 1f : 0f;
        }, color);

    public Texture ToTexture(string name)
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(px[i] * 255f), 0f, 255f);
        return new Texture(name, Width, Height, bytes);
    }

    void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.A * coverage, 0f, 1f);
        float under = px[i + 3] * (1f - a);
        float outA = a + under;
        if (outA <= 0f) return;
        px[i] = (c.R * a + px[i] * under) / outA;
        px[i + 1] = (c.G * a + px[i + 1] * under) / outA;
        px[i + 2] = (c.B * a + px[i + 2] * under) / outA;
        px[i + 3] = outA;
    }

    /// <summary>Coverage from a signed distance inside (positive) a shape, antialiased over <paramref name="width"/>.</summary>
    static float Edge(float inside, float width) => Math.Clamp(inside / MathF.Max(width, 1e-4f) + 0.5f, 0f, 1f);

    static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    static float RoundedBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        float hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float SegmentDistance(float x, float y, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len2 = dx * dx + dy * dy;
        float t = len2 <= 0f ? 0f : Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f);
        return Length(x - (x0 + t * dx), y - (y0 + t * dy));
    }

    static float Side(float x, float y, float ax, float ay, float bx, float by) => (x - bx) * (ay - by) - (ax - bx) * (y - by);
}
