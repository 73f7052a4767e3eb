using System.Numerics;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>
/// The frame's render list, without a window: what is in view goes in, in the order it is drawn, with the
/// lights that reach it; what is not is left out and counted; still shapes become one batch whose meshes
/// the backend is told to upload and to let go. The camera stands at the origin looking along +Z
/// (60° high at 1280x720), the fog hiding everything from 30 m.
/// </summary>
public class RenderListTests : EngineTest
{
    readonly RenderListBuilder builder = new();

    public RenderListTests() => new GameObject("Camera").AddComponent<Camera>();

    static ShapeRenderer Box(string name, Vector3 at, Vector3 size, float alpha = 1f)
    {
        var g = new GameObject(name);
        g.Transform.Position = at;
        g.Transform.LocalScale = size;
        var r = g.AddComponent<ShapeRenderer>();
        r.Color = new Color(0.5f, 0.4f, 0.3f, alpha);
        return r;
    }

    static PointLight Lamp(Vector3 at, float range, float intensity = 1f)
    {
        var l = new GameObject("lamp").AddComponent<PointLight>();
        l.Transform.Position = at;
        l.Range = range;
        l.Intensity = intensity;
        return l;
    }

    static string[] Names(ReadOnlySpan<RenderItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Shape?.GameObject.Name ?? "batch";
        return names;
    }

    [Fact]
    public void What_is_in_view_is_listed_opaque_nearest_first_and_see_through_farthest_first_the_rest_left_out()
    {
        var one = Vector3.One;
        Box("far cupboard", new Vector3(1, 0, 12), one);
        Box("desk", new Vector3(-1, 0, 3), one);
        Box("wall", new Vector3(0, 0, 15), new Vector3(20, 6, 0.2f));
        Box("near pane", new Vector3(0, 0, 4), one, alpha: 0.5f);
        Box("far pane", new Vector3(0, 0, 8), one, alpha: 0.5f);
        Box("behind the eye", new Vector3(0, 0, -5), one);
        Box("off to the side", new Vector3(40, 0, 2), one);
        Box("past the fog", new Vector3(0, 0, 60), one);
        Box("behind the wall", new Vector3(0, 0, 20), one);
        Box("invisible", new Vector3(0, 0, 5), one, alpha: 0f);
        Box("flat", new Vector3(0, 0, 5), Vector3.Zero);
        Frames(1);

        var list = builder.Build(1280, 720);
        Assert.True(list.HasView);
        Assert.Equal(new[] { "desk", "far cupboard", "wall" }, Names(list.Opaque));
        Assert.Equal(new[] { "far pane", "near pane" }, Names(list.SeeThrough));
        // Behind the eye, off to the side, past the fog, behind the wall and the zero-sized one; the invisible one is not counted.
        Assert.Equal(5, list.Skipped);
        Assert.Equal(1, list.Hid);

        // Without a camera there is nothing to draw, and nothing is left of the last frame.
        Camera.Current!.GameObject.SetActive(false);
        var none = builder.Build(1280, 720);
        Assert.False(none.HasView);
        Assert.True(none.Opaque.IsEmpty && none.SeeThrough.IsEmpty && none.Lights.IsEmpty);
        Assert.Equal(0, none.Skipped);
    }

    [Fact]
    public void The_nearest_lights_that_reach_the_view_are_listed_nearest_first_and_each_shape_keeps_those_that_reach_it()
    {
        // A row of lamps overhead, 1 m apart, each reaching 1.5 m: one more than the frame takes.
        var row = Enumerable.Range(1, RenderList.MaxLights + 1).Select(i => Lamp(new Vector3(0, 3, i), 1.5f)).ToArray();
        Lamp(new Vector3(0, 3, 100), 5f);
        Lamp(new Vector3(0, 3, 0.5f), 5f, intensity: 0f);
        var desk = Box("desk", new Vector3(0, 2, 5), Vector3.One * 0.5f);
        var sign = Box("sign", new Vector3(0.2f, 2, 5), Vector3.One * 0.5f);
        sign.Unlit = true;
        Frames(1);

        var list = builder.Build(1280, 720);
        var lights = list.Lights.ToArray();
        Assert.Equal(row.Take(RenderList.MaxLights), lights.Select(l => l.Light));
        Assert.Equal(new Vector3(0, 3, 1), lights[0].Position);
        // The lamps over z = 4, 5 and 6 (the 4th to 6th nearest) reach the desk; none lights the sign.
        var items = list.Opaque.ToArray();
        Assert.Equal(0b111000, items.Single(i => i.Shape == desk).LightMask);
        Assert.Equal(0, items.Single(i => i.Shape == sign).LightMask);
    }

    [Fact]
    public void Still_shapes_are_baked_into_one_batch_once_drawn_one_by_one_until_then_and_its_meshes_let_go_when_its_last_member_goes()
    {
        var desk = Box("desk", new Vector3(1, 0, 5), Vector3.One * 0.5f);
        var chair = Box("chair", new Vector3(2, 0, 5), Vector3.One * 0.5f);
        Frames(1);

        // Once they have settled, the batch is baked on a worker: until its meshes come, its members are
        // drawn as ever, and no frame waits.
        RenderList list = builder.Build(1280, 720);
        Assert.True(FramesUntil(() =>
        {
            list = builder.Build(1280, 720);
            if (list.Baked.Count > 0) return true;
            Assert.Equal(new[] { "chair", "desk" }, Names(list.Opaque).Order());
            return false;
        }));
        var (batch, parts) = Assert.Single(list.Baked);
        Assert.NotEmpty(parts);
        Assert.Equal(new[] { "batch" }, Names(list.Opaque));
        Assert.Same(batch, list.Opaque[0].Batch);
        Assert.Equal(2, batch.Count);
        Assert.False(list.Baking);

        // Baked once: the next frames draw it as it is.
        Frames(1);
        list = builder.Build(1280, 720);
        Assert.Empty(list.Baked);
        Assert.Same(batch, list.Opaque[0].Batch);

        // A member switched off: the chair alone is drawn until the batch is baked again without the desk.
        desk.GameObject.SetActive(false);
        list = builder.Build(1280, 720);
        Assert.True(list.Baking);
        Assert.Equal(new[] { "chair" }, Names(list.Opaque));
        Assert.True(FramesUntil(() => (list = builder.Build(1280, 720)).Baked.Count > 0));
        Assert.Same(batch, Assert.Single(list.Baked).Batch);
        Assert.Equal(new[] { "batch" }, Names(list.Opaque));

        // A bake overtaken by a change is not taken: the desk back on, then the chair off before it is done.
        desk.GameObject.SetActive(true);
        for (int i = 0; i <= StaticBatches.SettleFrames; i++)
        {
            Frames(1);
            builder.Build(1280, 720);
        }
        chair.GameObject.SetActive(false);
        var taken = new List<int>();
        Assert.True(FramesUntil(() =>
        {
            list = builder.Build(1280, 720);
            Assert.DoesNotContain("chair", Names(list.Opaque));
            taken.AddRange(list.Baked.Select(b => b.Parts.Sum(p => p.Data.Positions.Length)));
            return !list.Baking;
        }));
        Assert.Equal(new[] { "batch" }, Names(list.Opaque));
        Assert.Equal(1, list.Opaque[0].Batch!.Count);
        // Only the desk's bake was taken, not the one with the chair in it.
        Assert.Equal(new[] { UnitShapes.Data(Shape.Box).Positions.Length }, taken);

        // The last one gone: it is let go.
        desk.GameObject.SetActive(false);
        list = builder.Build(1280, 720);
        Assert.Same(batch, Assert.Single(list.Retired));
        Assert.True(list.Opaque.IsEmpty);
        Frames(3);
        Assert.Empty(builder.Build(1280, 720).Retired);
        Assert.Empty(builder.Build(1280, 720).Baked);
    }

    [Fact]
    public void Once_the_walls_stand_still_the_cell_under_the_eye_culls_and_a_wall_that_moves_lets_it_go()
    {
        // Two rooms 10 m square side by side, a wall between them (x from 10 to 11) with a doorway at z 4 to 5,
        // their north wall along z from 10 to 11; the eye in the west room looks east at a desk behind the
        // middle wall, out of line with the doorway.
        Box("floor", new Vector3(10.5f, -0.05f, 5), new Vector3(23, 0.1f, 12));
        Box("wall outer", new Vector3(10.5f, 1.5f, 10.5f), new Vector3(23, 3, 1));
        Box("wall south", new Vector3(10.5f, 1.5f, 2), new Vector3(1, 3, 4));
        var north = Box("wall north", new Vector3(10.5f, 1.5f, 7.5f), new Vector3(1, 3, 5));
        Box("desk", new Vector3(15.5f, 0.4f, 8.5f), new Vector3(1, 0.8f, 1)).GameObject.AddComponent<Spinner>();
        var camera = Camera.Current!;
        camera.Transform.Position = new Vector3(3, 1.6f, 8);
        camera.Transform.LookAt(new Vector3(15.5f, 0.4f, 8.5f));

        // Until the table and the eye's cell are worked out (on a worker, once the walls have stood still),
        // the depth picture culls, and the desk is left out all the same.
        RenderList list = builder.Build(1280, 720);
        Assert.True(FramesUntil(() =>
        {
            list = builder.Build(1280, 720);
            Assert.DoesNotContain("desk", Names(list.Opaque));
            return builder.UsedTable;
        }));
        Assert.DoesNotContain("desk", Names(list.Opaque));
        Assert.Equal(1, list.Hid);

        // The wall goes up out of the way: in that very frame the table no longer holds, and the desk shows.
        north.Transform.Position += new Vector3(0, 10, 0);
        Frames(1);
        list = builder.Build(1280, 720);
        Assert.False(builder.UsedTable);
        Assert.Contains("desk", Names(list.Opaque));
    }

    /// <summary>Turns its object a little every frame, so it never settles into a batch (or into the table).</summary>
    sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(0.01f, 0, 0);
    }
}
