using System.Numerics;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>
/// The depth picture of the big boxes in view: what it may leave out of a frame is only what
/// those boxes hide wholly. The eye stands at the origin looking along +Z, at 1280x720 with a 60° view.
/// </summary>
public class OcclusionBufferTests
{
    static OcclusionBuffer Looking(params Matrix4x4[] walls)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, MathF.Tan(MathF.PI / 6), 1280, 720, 0.05f);
        foreach (var w in walls) buffer.AddBox(w);
        return buffer;
    }

    static Matrix4x4 Box(Vector3 centre, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    // A wall 20 m wide and 6 m high, 10 m ahead, 0.2 m thick.
    static readonly Matrix4x4 Wall = Box(new Vector3(0, 0, 10), new Vector3(20, 6, 0.2f));

    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "a desk wholly behind the wall", new Vector3(1, -1, 14), new Vector3(1, 1, 1), true },
        { "a desk in front of the wall", new Vector3(1, -1, 6), new Vector3(1, 1, 1), false },
        { "a desk touching the wall's back face", new Vector3(0, 0, 10.6f), new Vector3(1, 1, 1), true },
        { "a cupboard standing through the wall", new Vector3(0, 0, 10), new Vector3(1, 1, 1), false },
        { "a tree taller than the wall, behind it", new Vector3(0, 4, 30), new Vector3(1, 20, 1), false },
        { "a lamp beside the wall's end, hidden by it all the same", new Vector3(12, 0, 14), new Vector3(1, 1, 1), true },
        { "a lamp hanging above the wall's top", new Vector3(0, 8, 14), new Vector3(1, 1, 1), false },
        { "a box behind the eye", new Vector3(0, 0, -5), new Vector3(1, 1, 1), false },
        { "a box the eye stands in", new Vector3(0, 0, 0), new Vector3(2, 2, 2), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_is_hidden_only_when_the_wall_covers_all_of_it(string what, Vector3 centre, Vector3 size, bool hidden)
    {
        var buffer = Looking(Wall);
        Assert.True(hidden == buffer.Hidden(Box(centre, size)), what);
        Assert.True(hidden == buffer.Hidden(centre - size / 2, centre + size / 2), what + " (by its bounds)");
    }

    [Fact]
    public void A_doorway_between_two_walls_shows_what_is_behind_it_even_when_it_is_narrow()
    {
        // Two walls leave a gap from x = -0.05 to x = 0.05 at 10 m: about 5 screen pixels, less than a cell.
        var left = Box(new Vector3(-5.05f, 0, 10), new Vector3(10, 6, 0.2f));
        var right = Box(new Vector3(5.05f, 0, 10), new Vector3(10, 6, 0.2f));
        var buffer = Looking(left, right);
        Assert.True(buffer.Marked > 0);
        Assert.False(buffer.Hidden(Box(new Vector3(0, 0, 20), new Vector3(0.5f, 0.5f, 0.5f))));
        // Far to one side, behind the left wall only: hidden.
        Assert.True(buffer.Hidden(Box(new Vector3(-3, 0, 20), new Vector3(0.5f, 0.5f, 0.5f))));
    }

    [Fact]
    public void A_wall_seen_from_inside_or_edge_on_hides_nothing()
    {
        // The eye stands inside a long box (a corridor's ceiling run low enough to hold it): its faces look away.
        var around = Looking(Box(new Vector3(0, 0, 5), new Vector3(4, 4, 30)));
        Assert.Equal(0, around.Marked);
        Assert.False(around.Hidden(Box(new Vector3(0, 0, 40), Vector3.One)));

        // A wall running straight away from the eye, at its height: seen edge-on, it covers no whole cell.
        var edgeOn = Looking(Box(new Vector3(0, 0, 15), new Vector3(0.01f, 0.01f, 20)));
        Assert.False(edgeOn.Hidden(Box(new Vector3(0, 0, 40), new Vector3(0.2f, 0.2f, 0.2f))));
    }
}
