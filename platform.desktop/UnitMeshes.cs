using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The unit shapes (<see cref="UnitShapes"/>) at each level of detail, uploaded once; the box and the plane
/// have one mesh for every level.
/// </summary>
internal sealed class UnitMeshes : IDisposable
{
    readonly Mesh[,] meshes = new Mesh[Enum.GetValues<Shape>().Length, UnitShapes.Levels];

    public UnitMeshes()
    {
        foreach (var shape in Enum.GetValues<Shape>())
            for (int level = 0; level < UnitShapes.Levels; level++)
                meshes[(int)shape, level] = UnitShapes.IsRound(shape) || level == 0 ? Upload(UnitShapes.Data(shape, level)) : meshes[(int)shape, 0];
    }

    public Mesh this[Shape shape] => meshes[(int)shape, 0];

    public Mesh this[Shape shape, int level] => meshes[(int)shape, level];

    public void Dispose()
    {
        foreach (var shape in Enum.GetValues<Shape>())
            for (int level = 0; level < UnitShapes.Levels; level++)
                if (level == 0 || UnitShapes.IsRound(shape)) Raylib.UnloadMesh(meshes[(int)shape, level]);
    }

    /// <summary>
    /// Uploads mesh data, with a colour per vertex: white for the unit shapes (their colour comes from the
    /// material), each shape's own in a static batch, so one shader serves both.
    /// </summary>
    public static unsafe Mesh Upload(MeshData d, ReadOnlySpan<Rgba32> colors = default)
    {
        var mesh = new Mesh(d.Positions.Length, d.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        d.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        d.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        d.Uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        d.Indices.CopyTo(mesh.IndicesAs<ushort>());
        var col = mesh.ColorsAs<Rgba32>();
        if (colors.Length == d.Positions.Length) colors.CopyTo(col);
        else col.Fill(new Rgba32(255, 255, 255, 255));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
