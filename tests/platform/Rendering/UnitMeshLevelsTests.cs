using System.Numerics;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>The coarser round meshes are only used where their outline is within half a pixel of a true circle.</summary>
public class UnitMeshLevelsTests
{
    /// <summary>How far the mesh's outline round the Y axis strays inside a true circle, as a share of its radius.</summary>
    static float OutlineError(MeshData mesh)
    {
        float widest = mesh.Positions.Max(p => new Vector2(p.X, p.Z).Length());
        var rim = mesh.Positions.Where(p => new Vector2(p.X, p.Z).Length() > widest * 0.999f)
            .Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Count();
        // The rim's corners sit on the circle; the middle of each side is cos(π/n) of the way out.
        int sides = Math.Max(rim - 1, 3);
        return 1f - MathF.Cos(MathF.PI / sides);
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Cylinder)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.Cone)]
    public void A_round_shape_gets_the_coarsest_level_whose_outline_is_within_half_a_pixel(Shape shape)
    {
        foreach (float pixels in new[] { 2f, 6f, 7f, 20f, 30f, 200f, 2000f })
        {
            int level = UnitShapes.LevelFor(shape, pixels);
            // The full mesh is the shape's own look at any size; a coarser one only while it keeps to half a pixel.
            if (level > 0) Assert.True(OutlineError(UnitShapes.Data(shape, level)) * pixels < 0.5f, $"{shape} at {pixels} px: level {level} strays half a pixel or more");
            if (level + 1 < UnitShapes.Levels)
                Assert.True(OutlineError(UnitShapes.Data(shape, level + 1)) * pixels >= 0.5f, $"{shape} at {pixels} px: level {level + 1} would have done");
        }
        Assert.Equal(0, UnitShapes.LevelFor(shape, 1000f));
        Assert.True(UnitShapes.Data(shape, UnitShapes.LevelFor(shape, 3f)).Indices.Length * 4 <= UnitShapes.Data(shape).Indices.Length);
    }

    [Fact]
    public void Boxes_and_planes_have_one_level()
    {
        foreach (var shape in new[] { Shape.Box, Shape.Plane })
        {
            Assert.Equal(0, UnitShapes.LevelFor(shape, 1f));
            Assert.Same(UnitShapes.Data(shape), UnitShapes.Data(shape, 2));
        }
    }
}
