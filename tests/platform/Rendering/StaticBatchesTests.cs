/*
 * Drives StaticBatches frame by frame, with scene shapes but no renderer, and checks which batch
 * each shape lands in and what a bake puts out. Frame passes the given shapes through one
 * BeginFrame and EndFrame pair, and a shape left out of the call counts as switched off. Settle
 * runs the frames a new shape must wait, so the Frame call after it is the one in which shapes can
 * join. The tests then read the membership, the dirty and retired states and the baked vertices
 * from the shared StaticBatches.
 */
using System.Numerics;
using Batch = Afterbell.Platform.StaticBatches.Batch;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>
/// The batches of still shapes: who joins, who leaves and when, which shapes
/// share a batch, and that a baked batch holds exactly the vertices its members would be drawn with.
/// </summary>
public class StaticBatchesTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no batch or settling count carries
    /// over from one to the next.
    /// </summary>
    readonly StaticBatches batches = new();

    /// <summary>
    /// Inside this class the plain name Shape finds this method first, so enum values are written
    /// with their namespace.
    /// </summary>
    static ShapeRenderer Shape(Vector3 at, Vector3 scale, Shape kind = Afterbell.Platform.Shape.Box, Color? color = null)
    {
        var g = new GameObject("thing");
        g.Transform.Position = at;
        g.Transform.LocalScale = scale;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Color = color ?? new Color(0.4f, 0.3f, 0.2f);
        return r;
    }

    static PointLight Light(Vector3 at, float range)
    {
        var l = new GameObject("lamp").AddComponent<PointLight>();
        l.Transform.Position = at;
        l.Range = range;
        return l;
    }

    /// <summary>One frame as the render list builds it: every shape still on is followed (those a batch holds unchanged at a glance); true for those a batch draws.</summary>
    bool[] Frame(params ShapeRenderer[] shapes)
    {
        batches.BeginFrame(PointLight.Lit);
        // ToArray runs the lambda here, between BeginFrame and EndFrame. Left lazy, the tracking
        // would only happen once the result was read, after EndFrame.
        var drawnByBatch = shapes.Select(s =>
        {
            if (batches.StillHeld(s)) return true;
            var m = s.Transform.WorldMatrix;
            // The longest axis stretches the unit shape's bounding radius: the desk's scale of
            // 1.2, 0.8, 0.6 gives 1.2 times that radius. A negative determinant, as from a scale
            // of -1, 1, 1, marks a mirrored shape.
            float scale = MathF.Max(s.Transform.LossyScale.X, MathF.Max(s.Transform.LossyScale.Y, s.Transform.LossyScale.Z));
            return batches.Track(s, m, UnitShapes.BoundingRadius(s.Shape) * MathF.Abs(scale), m.GetDeterminant() < 0);
        }).ToArray();
        batches.EndFrame();
        return drawnByBatch;
    }

    void Settle(params ShapeRenderer[] shapes)
    {
        // Each of these frames must leave every shape undrawn by a batch, so one that joins too
        // early fails here and not later in the test.
        for (int i = 0; i < StaticBatches.SettleFrames; i++) Assert.All(Frame(shapes), Assert.False);
    }

    [Fact]
    public void A_still_shape_joins_after_settling_and_leaves_in_the_frame_it_changes_or_goes_off()
    {
        var desk = Shape(new Vector3(1, 0.4f, 1), new Vector3(1.2f, 0.8f, 0.6f));
        var chair = Shape(new Vector3(2, 0.4f, 1), new Vector3(0.5f, 0.5f, 0.5f));
        // A parent for the chair, so that one of the changes can move it in the world without
        // touching its own transform.
        var row = new GameObject("row").Transform;
        chair.Transform.SetParent(row);
        Settle(desk, chair);
        Assert.Equal(new[] { true, true }, Frame(desk, chair));
        var batch = Assert.Single(batches.All);
        Assert.True(batch.Dirty);
        batches.Bake(batch);
        Assert.False(batch.Dirty);

        // What changes leaves at once, and waits out the settling again before it comes back.
        var changes = new (string What, Action<ShapeRenderer> Change)[]
        {
            ("moved", s => s.Transform.Position += new Vector3(0.01f, 0, 0)),
            ("recoloured", s => s.Color = new Color(1, 0, 0)),
            ("made unlit", s => s.Unlit = true),
            ("reshaped", s => s.Shape = Afterbell.Platform.Shape.Cylinder),
            ("moved with its row", s => row.Position += new Vector3(0, 0, 0.01f)),
            ("moved and looked at elsewhere", s => { s.Transform.Position += new Vector3(0.01f, 0, 0); _ = s.Transform.WorldMatrix; }),
        };
        // The changes pile up on the same chair, and each round needs it to start in a baked
        // batch. The last one reads WorldMatrix between the move and the frame: the move must be
        // noticed even when other code has already asked for the matrix.
        foreach (var (what, change) in changes)
        {
            var left = batches.All.Single(b => b.Members.Contains(chair));
            change(chair);
            Assert.True(Frame(desk, chair) is [true, false], $"a {what} chair still drew with its batch");
            // A batch that still holds the desk turns dirty. Once the chair is unlit it sits
            // alone, so reshaping it empties its batch, which is retired instead.
            Assert.True(left.Dirty || batches.Retired.Contains(left), $"the batch was not baked again without the {what} chair");
            // Counts from 1 because the frame of the change was already the first of the settling
            // frames.
            for (int i = 1; i < StaticBatches.SettleFrames; i++) Assert.Equal(new[] { true, false }, Frame(desk, chair));
            Assert.Equal(new[] { true, true }, Frame(desk, chair));
            // Clears Dirty, so that in the next round it can only come from that round's change.
            foreach (var b in batches.All) batches.Bake(b);
        }
        // Unlit shapes keep to batches of their own.
        Assert.Equal(2, batches.All.Count());

        // Set again to what they are, its place and looks change nothing: it stays, and nothing is baked again.
        chair.Transform.Position = chair.Transform.Position;
        chair.Color = chair.Color;
        row.Position = row.Position;
        Assert.Equal(new[] { true, true }, Frame(desk, chair));
        Assert.All(batches.All, b => Assert.False(b.Dirty));
        Assert.Empty(batches.Changed);

        // Switched off (no longer followed): it leaves, and a batch that has lost its last member is retired.
        var desks = batches.All.Single(b => b.Members.Contains(desk));
        // The unlit chair was alone in its batch, so leaving it out removes that batch and only
        // the desk's remains.
        Frame(desk);
        Assert.Equal(desks, batches.All.Single());
        Frame();
        Assert.Empty(batches.All);
        Assert.Contains(desks, batches.Retired);
    }

    [Fact]
    public void A_batch_retired_after_its_bake_came_but_before_the_renderer_took_it_hands_out_no_meshes()
    {
        var lone = Shape(new Vector3(1, 0.4f, 1), new Vector3(0.5f, 0.5f, 0.5f));
        Settle(lone);
        Assert.Equal(new[] { true }, Frame(lone));
        var batch = batches.All.Single();
        // Dirty drops when the background result has come in, but TakeBaked has not been called
        // yet: the batch is retired in just that gap.
        batches.BakeInBackground(batch);
        Assert.True(FramesUntil(() => !batch.Dirty), "the bake never came");

        // Switched off in the frame its meshes would be taken: they are not handed out, as nothing would let go of them.
        Frame();
        Assert.Contains(batch, batches.Retired);
        Assert.Empty(batches.TakeBaked());
    }

    [Fact]
    public void Shapes_in_one_patch_share_a_batch_lit_by_every_light_that_reaches_one_of_them()
    {
        // The lamp is 2.5 m from the shape under it, within its 4 m, and about 8.2 m from the one
        // at 7.5, 7.5. The glowing shape is also in range, at about 2.7 m, but takes no light as
        // it is unlit.
        var lamp = Light(new Vector3(2, 3, 2), 4f);
        var underLamp = Shape(new Vector3(2, 0.5f, 2), Vector3.One * 0.5f);
        var outOfReach = Shape(new Vector3(7.5f, 0.5f, 7.5f), Vector3.One * 0.5f);
        var glowing = Shape(new Vector3(3, 0.5f, 2), Vector3.One * 0.5f);
        glowing.Unlit = true;
        var nextPatch = Shape(new Vector3(2, 0.5f, 2 + StaticBatches.CellSize), Vector3.One * 0.5f);
        var all = new[] { underLamp, outOfReach, glowing, nextPatch };
        Settle(all);
        Assert.All(Frame(all), Assert.True);

        Batch Of(ShapeRenderer s) => batches.All.Single(b => b.Members.Contains(s));
        Assert.Same(Of(underLamp), Of(outOfReach));
        Assert.Equal(new[] { lamp }, Of(underLamp).Lights);
        Assert.NotSame(Of(underLamp), Of(glowing));
        Assert.Empty(Of(glowing).Lights);
        Assert.NotSame(Of(underLamp), Of(nextPatch));
        Assert.Empty(Of(nextPatch).Lights);

        // The lamp's reach goes with the last member it reached.
        Frame(outOfReach, glowing, nextPatch);
        Assert.Empty(Of(outOfReach).Lights);

        // A light that moves is tested against each batch's bounds from then on; nothing is baked again.
        foreach (var b in batches.All) batches.Bake(b);
        Assert.False(batches.Reaches(Of(nextPatch), lamp));
        lamp.Transform.Position = new Vector3(2, 3, 2 + StaticBatches.CellSize);
        // The moved lamp is handed over by BeginFrame, so a frame must pass before Reaches is
        // asked again.
        Frame(outOfReach, glowing, nextPatch);
        Assert.True(batches.Reaches(Of(nextPatch), lamp));
        Assert.False(batches.Reaches(Of(outOfReach), lamp));
        Assert.False(batches.Reaches(Of(glowing), lamp));
        Assert.All(batches.All, b => Assert.False(b.Dirty));
        Assert.Empty(batches.Retired);
    }

    [Fact]
    public void A_batch_reached_by_more_lights_than_a_shape_takes_is_drawn_member_by_member()
    {
        int slots = RenderList.SlotsPerShape;
        // Sets n neighbouring bits, one per light: Bits(3) is 0b111.
        int Bits(int n, int from = 0) => ((1 << n) - 1) << from;
        // The shift binds before the or, so the third case is slots - 1 low bits plus bit 15:
        // exactly slots lights, spread apart. It shows that the number of lights decides, not
        // their places in the mask.
        var cases = new (int FrameLights, bool AsBatch)[]
        {
            (0, true), (Bits(slots), true), (Bits(slots - 1) | 1 << 15, true), (Bits(slots + 1), false), (Bits(16), false),
        };
        foreach (var (frameLights, asBatch) in cases) Assert.Equal(asBatch, StaticBatches.FitsShader(frameLights));
    }

    [Fact]
    public void Big_see_through_textured_and_mirrored_shapes_are_drawn_alone()
    {
        var cases = new (string What, ShapeRenderer Shape)[]
        {
            ("a floor", Shape(new Vector3(10, 0, 10), new Vector3(20, 0.1f, 20))),
            ("a pane of glass", Shape(new Vector3(1, 1, 1), Vector3.One, color: new Color(0.2f, 0.3f, 0.5f, 0.5f))),
            ("a textured box", Shape(new Vector3(1, 1, 1), Vector3.One)),
            ("a mirrored box", Shape(new Vector3(1, 1, 1), new Vector3(-1, 1, 1))),
        };
        // Goes by the order of the cases above, and must come before Settle, or the box would
        // settle as a plain one. Two by two texels at four bytes each make the 16 bytes.
        cases[2].Shape.Texture = new Texture("check", 2, 2, new byte[16]);
        var shapes = cases.Select(c => c.Shape).ToArray();
        Settle(shapes);
        var drawnByBatch = Frame(shapes);
        for (int i = 0; i < cases.Length; i++) Assert.False(drawnByBatch[i], $"{cases[i].What} went into a batch");
        Assert.Empty(batches.All);
    }

    [Fact]
    public void A_baked_batch_holds_each_member_through_its_mirrored_matrix_with_its_colour()
    {
        // Uneven scale together with a turn makes the normals differ from what the plain matrix
        // would give, so a bake that skipped the inverse transpose would fail.
        var box = Shape(new Vector3(1, 0.5f, 2), new Vector3(0.5f, 1f, 0.25f), color: new Color(0.2f, 0.4f, 0.6f));
        box.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var ball = Shape(new Vector3(2, 0.5f, 2), Vector3.One * 0.3f, Afterbell.Platform.Shape.Sphere, new Color(0.9f, 0.1f, 0.1f));
        Settle(box, ball);
        Frame(box, ball);
        var part = Assert.Single(batches.Bake(batches.All.Single()));

        // Vertices lie member after member in the order they were followed: at runs through all of
        // them, while firstIndex is the number that came before the current member.
        int at = 0, firstIndex = 0;
        foreach (var member in new[] { box, ball })
        {
            var unit = UnitShapes.Data(member.Shape);
            var g = Handedness.Flip(member.Transform.WorldMatrix);
            // Normals go through the inverse transpose to stay square to their faces: a scale of
            // 0.5, 1, 0.25 stretches them by 2, 1, 4 before they are normalised.
            Matrix4x4.Invert(g, out var inverse);
            for (int i = 0; i < unit.Positions.Length; i++, at++)
            {
                Assert.True(Vector3.Distance(Vector3.Transform(unit.Positions[i], g), part.Data.Positions[at]) < 1e-5f);
                var n = Vector3.Normalize(Vector3.TransformNormal(unit.Normals[i], Matrix4x4.Transpose(inverse)));
                Assert.True(Vector3.Distance(n, part.Data.Normals[at]) < 1e-5f);
                Assert.Equal(Rgba32.Of(member.Color), part.Colors[at]);
            }
            // Each member's indices are raised by the vertices before it, and the ball's begin
            // after all of the box's.
            for (int i = 0; i < unit.Indices.Length; i++) Assert.Equal(firstIndex + unit.Indices[i], part.Data.Indices[i + (member == box ? 0 : UnitShapes.Data(box.Shape).Indices.Length)]);
            firstIndex += unit.Positions.Length;
        }
        // Nothing may follow the last member's vertices.
        Assert.Equal(at, part.Data.Positions.Length);
    }
}
