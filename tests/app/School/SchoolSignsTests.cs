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
            .Where(s => !s.Flag && !s.Plaque && Vector2.Distance(new Vector2(s.Centre.X, s.Centre.Z), new Vector2(at.X, at.Z)) < within && Vector3.Dot(s.Facing, at - s.Centre) > 0)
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
        foreach (var sign in signs.Where(s => !s.Plaque))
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
    // standing in front of an opening: the cell, what the plaque beside it says
    [InlineData(6, 9, "MAIN\nCORRIDOR")] // in 1A, its door's leaf open against the wall on the west
    [InlineData(20, 9, "MAIN\nCORRIDOR")] // in 1B
    [InlineData(6, 11, "CLASSROOM\n1A")] // in the corridor, lockers on one side
    [InlineData(20, 11, "CLASSROOM\n1B")]
    [InlineData(35, 9, "MAIN\nCORRIDOR")] // in the library: a leaf lies at each jamb, the plaque past one
    [InlineData(29, 31, "SOUTH\nCORRIDOR")] // from the yard
    public void Beside_an_opening_a_plaque_at_eye_height_names_it_on_bare_wall_clear_of_the_open_leaf(int col, int row, string text)
    {
        var plate = SignSeenFrom(col, row)!;
        var plaque = SchoolSigns.Plan(Real).Where(s => s.Plaque && s.Label == plate.Label && s.Facing == plate.Facing)
            .MinBy(s => Vector3.Distance(s.Centre with { Y = 0 }, plate.Centre with { Y = 0 }))!;
        Assert.NotNull(plaque);
        Assert.Equal(text, plaque.Text);
        Assert.Equal(plate.Exit, plaque.Exit);
        Assert.InRange(plaque.Centre.Y, 1.3f, 1.7f);
        Assert.InRange(plaque.Width, 0.2f, SchoolSigns.MaxPlaqueWidth);
        // Just past a jamb, and nowhere over the opening.
        var along = new Vector3(-plate.Facing.Z, 0, plate.Facing.X);
        float off = MathF.Abs(Vector3.Dot(plaque.Centre - plate.Centre, along));
        Assert.InRange(off - plaque.Width / 2, 0.5f, 3.5f);
    }

    [Fact]
    public void Every_plaque_lies_on_bare_wall_with_nothing_in_front_of_it_when_the_doors_stand_open()
    {
        SchoolBuilder.Build(Real);
        var open = new GameObject("Open");
        foreach (var door in Real.Doors) SchoolBuilder.BuildDoor(Real, door, locked: false, open.Transform);
        Frames(1);
        var plan = SchoolSigns.Plan(Real);
        var plaques = plan.Where(s => s.Plaque).ToList();
        // All but a few sides of an opening have one (where a window, a blackboard or a corner leaves no room).
        // Every plate has one beside its opening, but at the two ends of the south corridor, which is no
        // wider than its doorways there.
        var bare = plan.Where(p => !p.Plaque && !p.Flag && !plaques.Any(q => q.Label == p.Label && q.Facing == p.Facing && Vector3.Distance(q.Centre with { Y = 0 }, p.Centre with { Y = 0 }) < 4f))
            .Select(p => Real.CellAt(p.Centre + p.Facing * 0.5f));
        Assert.Equal(new[] { (29, 15), (29, 29) }, bare.Order());
        foreach (var plaque in plaques)
        {
            var along = new Vector3(-plaque.Facing.Z, 0, plaque.Facing.X);
            foreach (float a in new[] { -0.45f, 0f, 0.45f })
            {
                var face = plaque.Centre + along * (a * plaque.Width) + plaque.Facing * 0.02f;
                Assert.False(Physics.Raycast(new Ray(face, plaque.Facing), out var hit, 0.6f), $"{plaque.Label} plaque at {plaque.Centre}: {hit.Collider?.Name} stands in front of it");
                var (c, r) = Real.CellAt(face - plaque.Facing * 0.5f);
                Assert.Equal(CellKind.Wall, Real[c, r].Kind);
            }
        }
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

    [Theory]
    [InlineData("MAIN")]
    [InlineData("CORRIDOR")]
    [InlineData("LIBRARY 1B")]
    public void Painted_letters_stand_an_even_gap_apart_whatever_their_width(string text)
    {
        var texture = SignLettering.Paint(text, 512, 96, new Color(1f, 1f, 1f), new Color(0f, 0f, 0f));
        // The blank columns between one letter's ink and the next, read across the painted band.
        var inked = Enumerable.Range(0, texture.Width).Select(x => Enumerable.Range(texture.Height / 2 - 30, 60)
            .Any(y => texture.Rgba[(y * texture.Width + x) * 4] < 128)).ToArray();
        var gaps = new List<int>();
        int start = Array.IndexOf(inked, true), end = Array.LastIndexOf(inked, true), run = 0;
        for (int x = start; x <= end; x++)
        {
            if (!inked[x]) run++;
            else if (run > 0) { gaps.Add(run); run = 0; }
        }
        int between = text.Count(c => c != ' ') - 1 - (text.Contains(' ') ? 1 : 0);
        var letterGaps = gaps.OrderBy(g => g).Take(between).ToList();
        Assert.Equal(between, letterGaps.Count);
        Assert.True(letterGaps[^1] - letterGaps[0] <= 2, $"\"{text}\": gaps of {string.Join(", ", gaps)} px");
    }
}
