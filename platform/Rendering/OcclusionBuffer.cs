using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A small depth picture of the view (one cell per <see cref="CellPixels"/> screen pixels each way) that
/// the big solid boxes of the frame (walls, floors, closed doors) are drawn into first, so that what lies
/// wholly behind them (the rooms beyond a corridor's walls) is left out of the frame before it costs a draw.
/// <para>It only ever leaves out what the screen would not show: a box marks a cell only where it covers
/// the whole cell, at the farthest depth it has in that cell, and a shape counts as hidden only when every
/// cell its bounds touch is marked nearer than its nearest point. Depths are kept as 1/z, which runs
/// linearly across the screen over a flat face, so the farthest depth over a cell is exact. The view's
/// directions may map to cells in any consistent way: what hides what from one eye point does not depend
/// on the projection.</para>
/// </summary>
public sealed class OcclusionBuffer
{
    public const int CellPixels = 8;

    int width, height;
    float[] inverseDepth = Array.Empty<float>(); // 1/z of the nearest marked surface; 0 where nothing is marked
    Vector3 eye, right, up, forward;
    float near, scaleX, scaleY;
    bool any;

    /// <summary>Starts a frame: the eye, its axes, the vertical field of view's half-angle tangent, the screen's size, the near plane.</summary>
    public void Begin(Vector3 eye, Vector3 forward, Vector3 up, float tanHalfY, int screenWidth, int screenHeight, float near)
    {
        width = Math.Max(1, (screenWidth + CellPixels - 1) / CellPixels);
        height = Math.Max(1, (screenHeight + CellPixels - 1) / CellPixels);
        if (inverseDepth.Length < width * height) inverseDepth = new float[width * height];
        else Array.Clear(inverseDepth, 0, width * height);
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        this.up = Vector3.Normalize(up - Vector3.Dot(up, this.forward) * this.forward);
        // Left-handed: +X right, +Y up, +Z forward.
        right = Vector3.Cross(this.up, this.forward);
        this.near = MathF.Max(near, 1e-3f);
        float aspect = (float)screenWidth / Math.Max(screenHeight, 1);
        // NDC x = (x/z) / (tan * aspect), y = (y/z) / tan; a cell a little outside the screen still counts.
        scaleX = width / 2f / MathF.Max(tanHalfY * aspect, 1e-4f);
        scaleY = height / 2f / MathF.Max(tanHalfY, 1e-4f);
        any = false;
    }

    /// <summary>How many cells are marked (for tests).</summary>
    internal int Marked
    {
        get
        {
            int n = 0;
            for (int i = 0; i < width * height; i++) if (inverseDepth[i] > 0) n++;
            return n;
        }
    }

    static readonly Vector3[] Corners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    // Each face of the unit box by its corners, and its outward normal.
    static readonly (int A, int B, int C, int D, Vector3 Normal)[] Faces =
    {
        (0, 3, 2, 1, -Vector3.UnitZ), (4, 5, 6, 7, Vector3.UnitZ),
        (0, 4, 7, 3, -Vector3.UnitX), (1, 2, 6, 5, Vector3.UnitX),
        (0, 1, 5, 4, -Vector3.UnitY), (3, 7, 6, 2, Vector3.UnitY),
    };

    readonly Vector3[] world = new Vector3[8];
    readonly Vector3[] polygon = new Vector3[8], clipped = new Vector3[8];

    /// <summary>Draws a solid box (the unit cube through <paramref name="model"/>) into the picture: the faces that look at the eye.</summary>
    public void AddBox(in Matrix4x4 model)
    {
        for (int i = 0; i < 8; i++) world[i] = Vector3.Transform(Corners[i], model);
        foreach (var (a, b, c, d, n) in Faces)
        {
            var faceNormal = Vector3.TransformNormal(n, model);
            var centre = (world[a] + world[c]) / 2;
            // A face seen from behind lies behind the one in front of it: the front faces are enough.
            if (Vector3.Dot(faceNormal, eye - centre) <= 0f) continue;
            polygon[0] = View(world[a]); polygon[1] = View(world[b]); polygon[2] = View(world[c]); polygon[3] = View(world[d]);
            FillFace(4);
        }
    }

    Vector3 View(Vector3 p)
    {
        var d = p - eye;
        return new Vector3(Vector3.Dot(d, right), Vector3.Dot(d, up), Vector3.Dot(d, forward));
    }

    /// <summary>Cell coordinates of a point in view space in front of the near plane, and its 1/z.</summary>
    Vector3 Project(Vector3 v) => new(width / 2f + v.X / v.Z * scaleX, height / 2f - v.Y / v.Z * scaleY, 1f / v.Z);

    void FillFace(int count)
    {
        // Keep the part in front of the near plane.
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            bool pIn = p.Z >= near, qIn = q.Z >= near;
            if (pIn) clipped[n++] = p;
            if (pIn != qIn) clipped[n++] = Vector3.Lerp(p, q, (near - p.Z) / (q.Z - p.Z));
        }
        if (n < 3) return;
        for (int i = 0; i < n; i++) clipped[i] = Project(clipped[i]);
        FillConvex(clipped, n);
    }

    /// <summary>Marks the cells wholly inside a convex polygon (cell coordinates, Z holding 1/z) at its farthest depth over each.</summary>
    void FillConvex(Vector3[] p, int n)
    {
        // Signed area: make the edges run one way round.
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;

        // 1/z over the face's plane: w = gx·x + gy·y + w0, from three corners far apart.
        var p0 = p[0];
        int k1 = 1, k2 = 2;
        float best = 0;
        for (int i = 1; i < n - 1; i++)
            for (int j = i + 1; j < n; j++)
            {
                float cross = (p[i].X - p0.X) * (p[j].Y - p0.Y) - (p[j].X - p0.X) * (p[i].Y - p0.Y);
                if (MathF.Abs(cross) > best) (best, k1, k2) = (MathF.Abs(cross), i, j);
            }
        var e1 = p[k1] - p0;
        var e2 = p[k2] - p0;
        float det = e1.X * e2.Y - e2.X * e1.Y;
        if (MathF.Abs(det) < 1e-6f) return;
        float gx = (e1.Z * e2.Y - e2.Z * e1.Y) / det;
        float gy = (e2.Z * e1.X - e1.Z * e2.X) / det;
        // The farthest 1/z over a cell lies at a corner: half a cell each way against the slope.
        float slack = 0.5f * (MathF.Abs(gx) + MathF.Abs(gy));

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, p[i].X); maxX = MathF.Max(maxX, p[i].X);
            minY = MathF.Min(minY, p[i].Y); maxY = MathF.Max(maxY, p[i].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(maxY));
        if (x0 > x1 || y0 > y1) return;

        Span<float> ea = stackalloc float[8], eb = stackalloc float[8], ec = stackalloc float[8], inset = stackalloc float[8];
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            // Inside where a·x + b·y + c >= 0; a cell is wholly inside when its centre is at least
            // half a cell's reach along the edge's normal inside (with a hair more for rounding).
            ea[i] = -(b.Y - a.Y) * sign;
            eb[i] = (b.X - a.X) * sign;
            ec[i] = -(ea[i] * a.X + eb[i] * a.Y);
            inset[i] = 0.5f * (MathF.Abs(ea[i]) + MathF.Abs(eb[i])) * 1.001f + 1e-4f;
        }

        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            int row = y * width;
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f;
                bool inside = true;
                for (int i = 0; i < n && inside; i++)
                    inside = ea[i] * cx + eb[i] * cy + ec[i] >= inset[i];
                if (!inside) continue;
                float w = p0.Z + gx * (cx - p0.X) + gy * (cy - p0.Y) - slack;
                // A hair nearer the eye is never claimed: rounding may not hide what touches the face.
                w *= 0.999f;
                if (w > inverseDepth[row + x])
                {
                    inverseDepth[row + x] = w;
                    any = true;
                }
            }
        }
    }

    /// <summary>
    /// Whether the box from <paramref name="min"/> to <paramref name="max"/> (the unit cube through
    /// <paramref name="model"/> when one is given) is wholly hidden behind what was drawn in. A box that
    /// reaches the near plane, or that lies wholly outside the picture, counts as seen.
    /// </summary>
    public bool Hidden(in Matrix4x4 model) => any && Hidden(model, default, default, useModel: true);

    public bool Hidden(Vector3 min, Vector3 max) => any && Hidden(default, min, max, useModel: false);

    bool Hidden(in Matrix4x4 model, Vector3 min, Vector3 max, bool useModel)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var c = Corners[i];
            var w = useModel ? Vector3.Transform(c, model) : new Vector3(c.X < 0 ? min.X : max.X, c.Y < 0 ? min.Y : max.Y, c.Z < 0 ? min.Z : max.Z);
            var v = View(w);
            if (v.Z < near) return false;
            var s = Project(v);
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            nearest = MathF.Min(nearest, v.Z);
        }
        // The box's nearest point is at least as far as its nearest corner along the view axis.
        float w0 = 1f / nearest;
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * width;
            for (int x = x0; x <= x1; x++)
                if (inverseDepth[row + x] <= w0) return false;
        }
        return true;
    }
}
