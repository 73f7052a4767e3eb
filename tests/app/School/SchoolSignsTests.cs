using System.Numerics;
using Afterbell.App.School;
using Afterbell.World.School;
using Afterbell.Tests.Platform.Physics;
using Afterbell.Tests.World.School;

namespace Afterbell.Tests.App.School;

/// <summary>The name plates over the school's doors, as a player looking for the rooms of the hints sees them.</summary>
public class SchoolSignsTests : EngineTest
{
    static readonly SchoolMap Real = SchoolContent.RealMap();

    /// <summary>The plate on the side of an opening that faces one cell, if there is one.</summary>
    static SchoolSigns.Sign? SignSeenFrom(int col, int row, float within = 1.6f)
    {
        var at = Real.CellCenter(col, row);
        return SchoolSigns.Plan(Real)
            .Where(s => !s.Flag && Vector2.Distance(new Vector2(s.Centre.X, s.Centre.Z), new Vector2(at.X, at.Z)) < within && Vector3.Dot(s.Facing, at - s.Centre) > 0)
            .OrderBy(s => Vector3.Distance(s.Centre with { Y = 0 }, at))
            .FirstOrDefault();
    }

    [Theory]
    // Standing in the corridor in front of a door, the plate names the room behind it.
    [InlineData(20, 11, "Classroom 1B")]
    [InlineData(6, 11, "Classroom 1A")]
    [InlineData(34, 11, "Library")]
    [InlineData(46, 11, "Principal's office")]
    [InlineData(55, 11, "Staff room")]
    [InlineData(29, 13, "South corridor")]
    [InlineData(9, 13, "Canteen")]
    [InlineData(51, 13, "Gym")]
    [InlineData(28, 26, "Janitor's store")]
    [InlineData(30, 26, "Art room")]
    [InlineData(28, 18, "Classroom 2A")]
    [InlineData(30, 18, "Classroom 2B")]
    // The front doors from the south corridor, the way back in from the yard, and the way out of a room.
    [InlineData(29, 29, "Front doors")]
    [InlineData(29, 31, "South corridor")]
    [InlineData(20, 9, "Main corridor")]
    [InlineData(29, 15, "Main corridor")]
    [InlineData(43, 27, "Stairwell")]
    [InlineData(18, 27, "Canteen")]
    public void The_plate_at_an_opening_names_where_it_leads_with_the_maps_own_words(int col, int row, string label)
    {
        var sign = SignSeenFrom(col, row);
        Assert.True(sign != null, $"no plate faces cell ({col}, {row})");
        Assert.Equal(label, sign!.Label);
        Assert.Equal(label == "Front doors", sign.Exit);
    }

    [Fact]
    public void Every_plate_hangs_over_its_opening_above_head_height_and_every_letter_of_the_map_can_be_written()
    {
        var signs = SchoolSigns.Plan(Real);
        Assert.True(signs.Count >= 30, $"only {signs.Count} plates");
        foreach (var sign in signs)
        {
            Assert.InRange(sign.Centre.Y - sign.Height / 2, SchoolBuilder.DoorHeight, Real.WallHeight);
            Assert.InRange(sign.Centre.Y + sign.Height / 2, SchoolBuilder.DoorHeight, Real.WallHeight);
            Assert.InRange(sign.Width, 0.5f, SchoolSigns.MaxPlateWidth);
            Assert.Equal(1f, sign.Facing.Length(), 3);
        }
        foreach (var label in Real.Rooms.Select(r => r.Label).Concat(Real.Doors.Select(d => d.Label)))
            Assert.True(SignLettering.CanWrite(SignLettering.SignText(label)), $"the sign writing lacks a letter of \"{label}\"");
        // No street plate: nobody stands there. The gate stands in the open with nothing to hang one on.
        Assert.DoesNotContain(signs, s => s.Label == "Exit gate" || s.Label == "Street");
    }

    [Fact]
    public void The_plates_are_built_once_a_run_as_still_textured_faces_in_front_of_their_boards()
    {
        var school = SchoolBuilder.Build(Real);
        Frames(1);
        var faces = school.Transform.Find("Signs")!.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Texture != null).ToList();
        var plan = SchoolSigns.Plan(Real);
        Assert.Equal(plan.Count(p => !p.Flag) + 2 * plan.Count(p => p.Flag), faces.Count);
        // Two plates with the same words share one painted texture, also across builds of the scene.
        Assert.Single(faces.Where(f => f.Transform.Parent!.GameObject.Name == "Sign Main corridor").Select(f => f.Texture).Distinct());
        var again = SchoolBuilder.Build(Real).Transform.Find("Signs")!.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Texture != null).ToList();
        Assert.Equal(faces.Select(f => f.Texture).ToHashSet().Count, faces.Select(f => f.Texture).Concat(again.Select(f => f.Texture)).ToHashSet().Count);
    }

    [Theory]
    [InlineData("Classroom 1B", "CLASSROOM\n1B")]
    [InlineData("Principal's office", "PRINCIPAL'S\nOFFICE")]
    [InlineData("Canteen", "CANTEEN")]
    [InlineData("South corridor", "SOUTH\nCORRIDOR")]
    [InlineData("Staff room", "STAFF\nROOM")]
    public void In_a_corridor_a_flag_beside_the_door_names_it_to_someone_walking_along_and_stays_within_the_corridor(string label, string text)
    {
        var flag = SchoolSigns.Plan(Real).Single(s => s.Flag && s.Label == label);
        Assert.Equal(text, flag.Text);
        Assert.InRange(flag.Width, 0.5f, SchoolSigns.MaxFlagWidth);
        // It stands square to the wall: its face looks along the corridor, both ways, and it is painted on both.
        var plate = SchoolSigns.Plan(Real).Where(s => !s.Flag && s.Label == label).MinBy(s => Vector3.Distance(s.Centre, flag.Centre))!;
        Assert.Equal(0f, Vector3.Dot(flag.Facing, plate.Facing), 3);
        // From its foot on the wall to its far edge it hangs over the corridor's floor, above head height.
        var far = flag.Centre + plate.Facing * (flag.Width / 2f);
        var (c, r) = Real.CellAt(far);
        Assert.Equal(Real.RoomById(label is "Classroom 2A" or "Art room" ? "south_hall" : "corridor")!.Letter, Real[c, r].Room);
        Assert.True(flag.Centre.Y - flag.Height / 2 > 2.2f);
    }

    [Fact]
    public void The_green_exit_signs_say_exit_on_both_faces_and_glow_in_the_dark()
    {
        var school = SchoolBuilder.Build(Real);
        var exits = school.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Name == "ExitSign").ToList();
        Assert.NotEmpty(exits);
        foreach (var sign in exits)
        {
            var faces = sign.GameObject.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Texture != null).ToList();
            Assert.Equal(2, faces.Count);
            Assert.All(faces, f => Assert.True(f.Unlit));
            // One face on each side of the board, looking out of it.
            var across = sign.Transform.Forward;
            Assert.Equal(new[] { -1, 1 }, faces.Select(f => MathF.Sign(Vector3.Dot(f.Transform.Position - sign.Transform.Position, across))).Order());
        }
    }
}
