using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The unit shapes every <see cref="ShapeRenderer"/> is drawn from, as vertices and triangles: a 1x1x1 box,
/// a sphere of diameter 1, a cylinder, a capsule and a cone 1 wide and 1 high along Y, all centred on the
/// origin, and a 1x1 plane at y = 0 facing up. Each is symmetric in Z, so the same triangles serve the
/// engine's left-handed world and a right-handed drawing space once the model matrix is mirrored on both
/// sides (see <see cref="Handedness"/>).
/// </summary>
public static class UnitShapes
{
    /// <summary>
    /// Levels of detail of the round shapes: 32, 16 and 8 slices round (with rings to match). A polygon of
    /// n sides strays from its circle by r(1 - cos(π/n)) at most; each level is used only while that is
    /// under half a pixel on screen, so a far or small round thing costs a fraction of the triangles and
    /// looks the same. Boxes and planes have one level.
    /// </summary>
    public const int Levels = 3;
    static readonly int[] Slices = { 32, 16, 8 };
    static readonly float[] MaxPixels = { float.MaxValue, 0.5f / (1f - MathF.Cos(MathF.PI / 16)), 0.5f / (1f - MathF.Cos(MathF.PI / 8)) };

    /// <summary>Whether the shape has coarser levels (boxes and planes do not).</summary>
    public static bool IsRound(Shape shape) => shape is not (Shape.Box or Shape.Plane);

    /// <summary>The coarsest level whose outline strays less than half a pixel at a radius of so many pixels.</summary>
    public static int LevelFor(Shape shape, float radiusInPixels)
    {
        if (!IsRound(shape)) return 0;
        int level = 0;
        while (level + 1 < Levels && radiusInPixels < MaxPixels[level + 1]) level++;
        return level;
    }

    /// <summary>The vertices and triangles of a unit shape at a level of detail; static batches are baked from level 0.</summary>
    public static MeshData Data(Shape shape, int level = 0)
    {
        if (!IsRound(shape)) level = 0;
        if (data[(int)shape, level] is { } made) return made;
        var b = Make(shape, Slices[level]);
        return data[(int)shape, level] = new MeshData(b.Positions.ToArray(), b.Normals.ToArray(), b.Uvs.ToArray(), b.Indices.ToArray());
    }

    static readonly MeshData?[,] data = new MeshData?[Enum.GetValues<Shape>().Length, Levels];

    static Builder Make(Shape shape, int slices) => shape switch
    {
        Shape.Box => Box(),
        Shape.Sphere => Lathe(SphereProfile(0.5f, 0.5f, 0f, slices / 2), slices),
        Shape.Cylinder => Lathe(CylinderProfile(), slices),
        Shape.Capsule => Lathe(CapsuleProfile(slices / 4), slices),
        Shape.Plane => Plane(),
        _ => Lathe(ConeProfile(), slices),
    };

    /// <summary>Radius of the sphere around the origin that holds the unit shape.</summary>
    public static float BoundingRadius(Shape shape) => shape switch
    {
        Shape.Box => 0.8661f,
        Shape.Plane => 0.7072f,
        Shape.Cylinder or Shape.Cone => 0.7072f,
        // The pill's straight middle reaches out to the rim a quarter of its height from the centre.
        Shape.Capsule => 0.5591f,
        _ => 0.5f,
    };

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        /// <summary>
        /// Adds a triangle facing the way its vertex normals point: the winding is worked out here rather
        /// than by hand, so no face of any shape can be culled from the outside.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            if (face.LengthSquared() < 1e-14f) return; // a degenerate sliver at a pole
            var n = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }
    }

    static Builder Box()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two axes across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int i0 = b.Vertex((n - u - v) * 0.5f, n, new Vector2(0, 1));
            int i1 = b.Vertex((n + u - v) * 0.5f, n, new Vector2(1, 1));
            int i2 = b.Vertex((n + u + v) * 0.5f, n, new Vector2(1, 0));
            int i3 = b.Vertex((n - u + v) * 0.5f, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b;
    }

    static Builder Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int i0 = b.Vertex(new(-0.5f, 0, -0.5f), n, new(0, 0));
        int i1 = b.Vertex(new(0.5f, 0, -0.5f), n, new(1, 0));
        int i2 = b.Vertex(new(0.5f, 0, 0.5f), n, new(1, 1));
        int i3 = b.Vertex(new(-0.5f, 0, 0.5f), n, new(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b;
    }

    /// <summary>A point of a shape's outline in the XY half-plane (x = radius) with its outward normal.</summary>
    readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    /// <summary>
    /// Spins outlines about Y. Each outline is a run of points with one normal each; separate runs give
    /// hard edges (a cylinder's rim), a single run gives a smooth surface (a sphere).
    /// </summary>
    static Builder Lathe(List<ProfilePoint[]> runs, int slices)
    {
        var b = new Builder();
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            int start = b.Positions.Count;
            for (int i = 0; i < run.Length; i++)
            {
                var p = run[i];
                for (int s = 0; s <= slices; s++)
                {
                    float a = s * MathF.Tau / slices;
                    float cos = MathF.Cos(a), sin = MathF.Sin(a);
                    var pos = new Vector3(p.Radius * cos, p.Y, p.Radius * sin);
                    var nrm = Vector3.Normalize(new Vector3(p.Normal.X * cos, p.Normal.Y, p.Normal.X * sin));
                    b.Vertex(pos, nrm, new Vector2((float)s / slices, 1f - (p.Y + 0.5f)));
                }
            }
            int row = slices + 1;
            for (int i = 0; i + 1 < run.Length; i++)
                for (int s = 0; s < slices; s++)
                {
                    int a0 = start + i * row + s, a1 = a0 + 1, b0 = a0 + row, b1 = b0 + 1;
                    b.Quad(a0, a1, b1, b0);
                }
        }
        return b;
    }

    static List<ProfilePoint[]> SphereProfile(float radius, float yRadius, float yCentre, int rings, float from = -MathF.PI / 2, float to = MathF.PI / 2)
    {
        var run = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = from + (to - from) * i / rings;
            float c = MathF.Cos(t), s = MathF.Sin(t);
            // The normal of an ellipse (radius, yRadius) at angle t.
            var n = Vector2.Normalize(new Vector2(c / radius, s / yRadius));
            run[i] = new ProfilePoint(radius * c, yCentre + yRadius * s, n);
        }
        return new List<ProfilePoint[]> { run };
    }

    static List<ProfilePoint[]> CylinderProfile() => new()
    {
        new ProfilePoint[] { new(0, -0.5f, -Vector2.UnitY), new(0.5f, -0.5f, -Vector2.UnitY) },
        new ProfilePoint[] { new(0.5f, -0.5f, Vector2.UnitX), new(0.5f, 0.5f, Vector2.UnitX) },
        new ProfilePoint[] { new(0.5f, 0.5f, Vector2.UnitY), new(0, 0.5f, Vector2.UnitY) },
    };

    /// <summary>
    /// A pill 1 high: a straight middle half as high as the shape and rounded ends a quarter high each, so
    /// a tall thin scale (a person) keeps a capsule's look.
    /// </summary>
    static List<ProfilePoint[]> CapsuleProfile(int rings)
    {
        var lower = SphereProfile(0.5f, 0.25f, -0.25f, rings, -MathF.PI / 2, 0)[0];
        var upper = SphereProfile(0.5f, 0.25f, 0.25f, rings, 0, MathF.PI / 2)[0];
        return new List<ProfilePoint[]> { lower.Concat(upper).ToArray() };
    }

    static List<ProfilePoint[]> ConeProfile()
    {
        // The side's normal leans up by the slope: rise 0.5 over a height of 1.
        var n = Vector2.Normalize(new Vector2(1f, 0.5f));
        return new()
        {
            new ProfilePoint[] { new(0, -0.5f, -Vector2.UnitY), new(0.5f, -0.5f, -Vector2.UnitY) },
            new ProfilePoint[] { new(0.5f, -0.5f, n), new(0.0001f, 0.5f, n) },
        };
    }
}

/// <summary>Vertices (positions, normals, texture coordinates) and triangles of a mesh, in managed arrays.</summary>
public sealed record MeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices);
