using System.Numerics;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>
/// The render list turns the torch off for a shape it cannot light, which must change no pixel: whatever
/// point of the shape the shader would light (inside the cone's outer angle and the torch's reach), the
/// shape must be kept lit. The eye stands at the origin looking along +Z, the torch 14 m long and 28° wide.
/// </summary>
public class TorchReachTests
{
    const float Range = 14f, Angle = 28f;

    static bool Reaches(Vector3 centre, float radius) =>
        TorchCone.MayReach(centre, radius, Vector3.Zero, Vector3.UnitZ, Range, Angle);

    public static TheoryData<string, Vector3, float, bool> Cases => new()
    {
        { "a desk straight ahead", new Vector3(0, 0, 5), 0.5f, true },
        { "a desk behind the eye", new Vector3(0, 0, -5), 0.5f, false },
        { "a desk past the torch's reach", new Vector3(0, 0, 20), 0.5f, false },
        { "a locker well to the side", new Vector3(6, 0, 3), 0.5f, false },
        { "a cupboard straddling the cone's edge", new Vector3(3.2f, 0, 5), 1f, true },
        { "the box the eye stands in", new Vector3(0.5f, 0, 0), 1f, true },
        { "a long wall beside the eye that reaches into the cone", new Vector3(3, 0, 0), 6f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_is_lit_by_the_torch_when_it_may_hold_a_lit_point(string what, Vector3 centre, float radius, bool reaches) =>
        Assert.True(reaches == Reaches(centre, radius), what);

    [Fact]
    public void No_point_the_shader_would_light_lies_in_a_sphere_said_to_be_out_of_reach()
    {
        // The shader: lit where the direction from the torch is within the outer angle and nearer than the reach.
        float cosOuter = MathF.Cos(Angle * MathF.PI / 180f);
        bool Lit(Vector3 p) => p.LengthSquared() < Range * Range && Vector3.Dot(Vector3.Normalize(p), Vector3.UnitZ) > cosOuter;

        var rng = new Random(18);
        float R() => (float)rng.NextDouble();
        int checkedOut = 0;
        for (int i = 0; i < 4000; i++)
        {
            var centre = new Vector3(R() * 40 - 20, R() * 10 - 5, R() * 40 - 20);
            float radius = 0.1f + R() * 4f;
            if (Reaches(centre, radius)) continue;
            checkedOut++;
            for (int k = 0; k < 60; k++)
            {
                var d = new Vector3(R() * 2 - 1, R() * 2 - 1, R() * 2 - 1);
                if (d.LengthSquared() > 1f || d == Vector3.Zero) continue;
                var p = centre + d * radius;
                Assert.False(Lit(p), $"{p} is lit, yet the sphere at {centre} of radius {radius} was said to be out of the torch's reach");
            }
        }
        Assert.True(checkedOut > 1000);
    }
}
