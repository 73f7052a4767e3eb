// Draws the pictures of the made-up games that the sandbox's promotion server offers: for each game a
// 512 x 512 icon (PNG) and a 640 x 360 poster (PNG or JPEG), plain shapes over a gradient, no text.
using StbImageWriteSharp;

var outDir = args.Length > 0 ? args[0] : "content/promo/images";
Directory.CreateDirectory(outDir);

// The game's own icon (content/images/Icon.png), which the in-house app-open window shows beside its name.
var iconPath = args.Length > 1 ? args[1] : "content/images/Icon.png";
Directory.CreateDirectory(Path.GetDirectoryName(iconPath)!);
// Unit is 0.5 on this canvas, so the bell's 120-unit dome gets a radius of 60 pixels. Gradient
// goes first because it overwrites every pixel.
var own = new Canvas(256, 256);
own.Gradient((0.16f, 0.05f, 0.08f), (0.02f, 0.01f, 0.02f));
Scenes.Bell(own);
own.RoundCorners(48);
own.SavePng(iconPath);

var games = new (string id, (float r, float g, float b) top, (float r, float g, float b) bottom, (float r, float g, float b) ink, Action<Canvas, float> draw, bool jpeg)[]
{
    ("moth-lantern", (0.10f, 0.08f, 0.25f), (0.02f, 0.02f, 0.06f), (1.00f, 0.82f, 0.35f), Scenes.Lantern, true),
    ("gravel-kart", (0.95f, 0.62f, 0.25f), (0.55f, 0.25f, 0.10f), (0.15f, 0.15f, 0.18f), Scenes.Kart, false),
    ("pocket-orchard", (0.55f, 0.85f, 0.95f), (0.30f, 0.65f, 0.30f), (0.85f, 0.15f, 0.15f), Scenes.Orchard, true),
    ("tide-keeper", (0.15f, 0.45f, 0.70f), (0.02f, 0.12f, 0.25f), (0.95f, 0.95f, 0.90f), Scenes.Lighthouse, false),
    ("stack-the-sky", (0.98f, 0.75f, 0.80f), (0.45f, 0.35f, 0.75f), (0.20f, 0.90f, 0.75f), Scenes.Stack, true),
};

foreach (var g in games)
{
    var icon = new Canvas(512, 512);
    icon.Gradient(g.top, g.bottom);
    g.draw(icon, 1f);
    icon.RoundCorners(96);
    icon.SavePng(Path.Combine(outDir, g.id + "-icon.png"));

    var poster = new Canvas(640, 360);
    poster.Gradient(g.top, g.bottom);
    // Unit is already 360 / 512 = 0.703 here; the extra 0.7 gives about 0.49 pixels per scene unit
    // and leaves room around the subject.
    g.draw(poster, 0.7f);
    var name = Path.Combine(outDir, g.id + "-poster" + (g.jpeg ? ".jpg" : ".png"));
    // Posters skip RoundCorners, so their alpha stays 1 and JPEG, which has no alpha channel,
    // loses nothing.
    if (g.jpeg) poster.SaveJpeg(name); else poster.SavePng(name);
    Console.WriteLine(name);
}

/// <summary>
/// Keeps the picture as floats and paints in call order, each shape blending over the colours
/// already there. Pixels start at zero, fully transparent, and shapes leave alpha alone: Gradient
/// makes the canvas opaque and RoundCorners cuts it.
/// </summary>
sealed class Canvas
{
    public readonly int W, H;
    readonly float[] px; // RGBA, 0..1

    public Canvas(int w, int h)
    {
        W = w; H = h;
        px = new float[w * h * 4];
    }

    public float Cx => W / 2f;
    public float Cy => H / 2f;
    /// <summary>
    /// Pixels per scene unit, with the shorter side counted as 512 units: 1 for a 512 icon, 0.5 for
    /// the 256 one.
    /// </summary>
    public float Unit => Math.Min(W, H) / 512f;

    public void Gradient((float r, float g, float b) top, (float r, float g, float b) bottom)
    {
        for (int y = 0; y < H; y++)
        {
            // Dividing by H - 1 makes t reach 1 on the last row; H must be at least 2, or this is
            // 0 / 0.
            float t = y / (H - 1f);
            for (int x = 0; x < W; x++) Set(x, y, Lerp(top.r, bottom.r, t), Lerp(top.g, bottom.g, t), Lerp(top.b, bottom.b, t), 1f);
        }
    }

    /// <summary>Fills every pixel for which the shape gives a coverage above 0 (soft edges of one pixel).</summary>
    public void Fill(Func<float, float, float> signedDistance, (float r, float g, float b) c, float alpha = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // The distance is negative inside the shape and is taken at the pixel's centre.
                // Only canvas pixels are visited, so a shape may hang over the border and is cut
                // there.
                float d = signedDistance(x + 0.5f, y + 0.5f);
                // Coverage falls from 1 at half a pixel inside to 0 at half a pixel outside: a
                // distance of 0.2 gives 0.3, and alpha 0.25 makes that 0.075.
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * alpha;
                if (cover <= 0) continue;
                int i = (y * W + x) * 4;
                px[i] = Lerp(px[i], c.r, cover);
                px[i + 1] = Lerp(px[i + 1], c.g, cover);
                px[i + 2] = Lerp(px[i + 2], c.b, cover);
            }
    }

    public void Circle(float cx, float cy, float r, (float, float, float) c, float alpha = 1f) =>
        Fill((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c, alpha);

    public void Box(float cx, float cy, float hw, float hh, (float, float, float) c, float round = 0f, float alpha = 1f) =>
        Fill((x, y) =>
        {
            // hw and hh are half sizes that include the rounding, so round should exceed neither.
            // With hw 100, hh 50 and round 10, the point 100 to the right of the centre gives qx
            // 10 and qy -40, so 10 + 0 - 10 = 0: on the edge.
            float qx = MathF.Abs(x - cx) - hw + round, qy = MathF.Abs(y - cy) - hh + round;
            return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - round;
        }, c, alpha);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, (float, float, float) c)
    {
        // The edge test wants the corners in one turning order: swap two when they come the other way.
        if ((bx - ax) * (cy - ay) - (by - ay) * (cx - ax) < 0) (bx, by, cx, cy) = (cx, cy, bx, by);
        Fill((x, y) =>
        {
            float e0 = Edge(ax, ay, bx, by, x, y), e1 = Edge(bx, by, cx, cy, x, y), e2 = Edge(cx, cy, ax, ay, x, y);
            return MathF.Max(e0, MathF.Max(e1, e2));
        }, c);
    }

    static float Edge(float ax, float ay, float bx, float by, float x, float y)
    {
        // With the corners in order, (nx, ny) points out of the triangle. For the edge from (0, 0)
        // to (10, 0), the point (5, 4) gives -40 / 10 = -4, inside. The two ends must differ, or
        // len is 0.
        float nx = by - ay, ny = ax - bx, len = MathF.Sqrt(nx * nx + ny * ny);
        return ((x - ax) * nx + (y - ay) * ny) / len;
    }

    public void RoundCorners(float r)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Both parts are above 0 only in a corner. On a 512 canvas with r 96, the corner
                // pixel has qx = qy = 95.5, so d is about 39 and alpha 0; the middle of the top
                // edge has d = -0.5 and stays opaque.
                float qx = MathF.Max(MathF.Abs(x + 0.5f - Cx) - (Cx - r), 0), qy = MathF.Max(MathF.Abs(y + 0.5f - Cy) - (Cy - r), 0);
                float d = MathF.Sqrt(qx * qx + qy * qy) - r;
                px[(y * W + x) * 4 + 3] = Math.Clamp(0.5f - d, 0f, 1f);
            }
    }

    void Set(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * W + x) * 4;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Rounds to the nearest step, so 0.5 becomes 128, and clamps before the cast, which could
    /// otherwise wrap a value out of range.
    /// </summary>
    byte[] Bytes() => px.Select(v => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255)).ToArray();

    public void SavePng(string path)
    {
        using var s = File.Create(path);
        new ImageWriter().WritePng(Bytes(), W, H, ColorComponents.RedGreenBlueAlpha, s);
    }

    public void SaveJpeg(string path)
    {
        using var s = File.Create(path);
        new ImageWriter().WriteJpg(Bytes(), W, H, ColorComponents.RedGreenBlueAlpha, s, 90);
    }
}

/// <summary>
/// Scenes place shapes around the canvas centre in scaled units, with y growing downwards. Later
/// calls cover earlier ones, so the order of the lines is the depth of the picture.
/// </summary>
static class Scenes
{
    public static void Bell(Canvas c)
    {
        float u = c.Unit, x = c.Cx, y = c.Cy;
        c.Circle(x, y - 30 * u, 120 * u, (0.95f, 0.78f, 0.3f));
        c.Box(x, y + 50 * u, 120 * u, 80 * u, (0.95f, 0.78f, 0.3f), 10 * u);
        c.Box(x, y + 130 * u, 165 * u, 22 * u, (0.8f, 0.6f, 0.2f), 12 * u);
        c.Circle(x, y + 170 * u, 34 * u, (0.8f, 0.6f, 0.2f));
        c.Circle(x - 40 * u, y - 30 * u, 18 * u, (0.1f, 0.02f, 0.03f));
        c.Circle(x + 40 * u, y - 30 * u, 18 * u, (0.1f, 0.02f, 0.03f));
        c.Box(x, y + 40 * u, 55 * u, 10 * u, (0.6f, 0.05f, 0.08f), 8 * u);
    }

    public static void Lantern(Canvas c, float s)
    {
        float u = c.Unit * s, x = c.Cx, y = c.Cy;
        // The remainders scatter the dots over the upper half, the same on each run: on the icon,
        // dot 10 lands at 970 % 512 = 458, 530 % 256 = 18. Their size uses c.Unit, so s does not
        // shrink them.
        for (int i = 0; i < 30; i++) c.Circle((i * 97 % c.W), (i * 53 % (c.H / 2)), 2f * c.Unit, (1f, 1f, 0.9f), 0.7f);
        c.Circle(x, y, 150 * u, (1f, 0.8f, 0.3f), 0.25f);
        c.Box(x, y - 118 * u, 40 * u, 12 * u, (0.2f, 0.18f, 0.2f), 4 * u);
        c.Box(x, y, 70 * u, 105 * u, (1f, 0.82f, 0.35f), 30 * u);
        c.Box(x, y, 50 * u, 80 * u, (1f, 0.95f, 0.7f), 22 * u);
        c.Box(x, y + 115 * u, 55 * u, 12 * u, (0.2f, 0.18f, 0.2f), 4 * u);
        // two moths
        c.Triangle(x - 150 * u, y - 60 * u, x - 110 * u, y - 80 * u, x - 120 * u, y - 30 * u, (0.85f, 0.8f, 0.7f));
        c.Triangle(x + 130 * u, y + 20 * u, x + 170 * u, y, x + 160 * u, y + 50 * u, (0.85f, 0.8f, 0.7f));
    }

    public static void Kart(Canvas c, float s)
    {
        float u = c.Unit * s, x = c.Cx, y = c.Cy + 40 * u;
        // The ground is sized by the canvas and not by u: a half width of c.W overshoots both
        // sides, so the band reaches the borders whatever s is.
        c.Box(c.Cx, c.H - 40 * c.Unit, c.W, 60 * c.Unit, (0.45f, 0.3f, 0.2f));
        c.Box(x, y - 20 * u, 150 * u, 45 * u, (0.85f, 0.1f, 0.15f), 25 * u);
        c.Box(x - 30 * u, y - 75 * u, 50 * u, 30 * u, (0.95f, 0.9f, 0.85f), 20 * u);
        c.Circle(x - 30 * u, y - 95 * u, 28 * u, (0.2f, 0.3f, 0.9f));
        c.Circle(x - 100 * u, y + 35 * u, 45 * u, (0.12f, 0.12f, 0.14f));
        c.Circle(x + 100 * u, y + 35 * u, 45 * u, (0.12f, 0.12f, 0.14f));
        c.Circle(x - 100 * u, y + 35 * u, 18 * u, (0.7f, 0.7f, 0.72f));
        c.Circle(x + 100 * u, y + 35 * u, 18 * u, (0.7f, 0.7f, 0.72f));
        for (int i = 0; i < 6; i++) c.Circle(x - 190 * u - i * 22 * u, y + 60 * u - (i % 2) * 18 * u, (14 - i * 2) * u, (0.8f, 0.7f, 0.55f), 0.8f);
    }

    public static void Orchard(Canvas c, float s)
    {
        float u = c.Unit * s, x = c.Cx, y = c.Cy;
        c.Box(x, y + 90 * u, 26 * u, 110 * u, (0.45f, 0.28f, 0.15f), 8 * u);
        c.Circle(x, y - 40 * u, 140 * u, (0.2f, 0.55f, 0.2f));
        c.Circle(x - 90 * u, y + 10 * u, 90 * u, (0.25f, 0.6f, 0.25f));
        c.Circle(x + 90 * u, y + 10 * u, 90 * u, (0.22f, 0.58f, 0.22f));
        foreach (var (ax, ay) in new[] { (-70f, -60f), (40f, -110f), (90f, -10f), (-20f, 20f), (-120f, 30f), (60f, 60f) })
            c.Circle(x + ax * u, y + ay * u, 20 * u, (0.85f, 0.15f, 0.15f));
    }

    public static void Lighthouse(Canvas c, float s)
    {
        float u = c.Unit * s, x = c.Cx, y = c.Cy;
        c.Triangle(x - 20 * u, y - 120 * u, x - 260 * u, y - 190 * u, x - 260 * u, y - 50 * u, (1f, 0.95f, 0.6f));
        c.Triangle(x - 60 * u, y + 170 * u, x + 60 * u, y + 170 * u, x, y - 120 * u, (0.95f, 0.95f, 0.9f));
        c.Box(x, y - 40 * u, 40 * u, 14 * u, (0.85f, 0.15f, 0.15f));
        c.Box(x, y + 60 * u, 50 * u, 14 * u, (0.85f, 0.15f, 0.15f));
        c.Box(x, y - 130 * u, 30 * u, 24 * u, (1f, 0.9f, 0.4f), 6 * u);
        // The waves climb from 12 to 90 units above the bottom edge while their alpha falls from
        // 0.5 to 0.2.
        for (int i = 0; i < 4; i++)
            c.Box(c.Cx, c.H - (12 + i * 26) * c.Unit, c.W, 8 * c.Unit, (0.6f, 0.8f, 0.95f), 4 * c.Unit, 0.5f - i * 0.1f);
    }

    public static void Stack(Canvas c, float s)
    {
        float u = c.Unit * s, x = c.Cx, y = c.Cy + 160 * u;
        var colours = new[] { (0.2f, 0.9f, 0.75f), (0.95f, 0.45f, 0.55f), (1f, 0.85f, 0.3f), (0.4f, 0.6f, 1f), (0.95f, 0.95f, 0.95f) };
        // The sign is -1 for even blocks and 1 for odd ones, and the shift grows with height:
        // block 3 sits 32.4 units to the right with a half width of 78. The bound must not exceed
        // the length of colours.
        for (int i = 0; i < 5; i++)
            c.Box(x + ((i % 2) * 2 - 1) * 18 * u * i * 0.6f, y - i * 62 * u, (120 - i * 14) * u, 28 * u, colours[i], 8 * u);
        c.Circle(x + 150 * u, y - 330 * u, 36 * u, (1f, 1f, 0.85f), 0.9f);
    }
}
