/*
 * Pins down what Raycast, SphereCast and OverlapSphere report about a few colliders placed by
 * hand. Most scenes lie on the z axis and are probed from the origin towards +z, so a distance is
 * simply the z of a near face. Several tests change a collider and query again without running a
 * frame, which makes the moment a change takes effect part of what is checked.
 */
using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;

namespace Afterbell.Tests.Platform.Physics;

using Physics = Afterbell.Platform.Physics;

public class QueryTests : EngineTest
{
    /// <summary>
    /// The direction has unit length, so hit distances are in world units.
    /// </summary>
    static Ray Forward(Vector3 from) => new(from, Vector3.UnitZ);

    /// <summary>
    /// The three shapes are centred at z = 5 and reach 0.5 towards the ray, hence the same distance
    /// of 4.5.
    /// </summary>
    [Theory]
    [InlineData("box", 4.5f)]
    [InlineData("sphere", 4.5f)]
    [InlineData("capsule", 4.5f)]
    public void A_ray_reports_distance_point_normal_and_object_of_each_shape(string kind, float expected)
    {
        Collider target = kind switch
        {
            "box" => Box("target", new Vector3(0, 0, 5), Vector3.One),
            "sphere" => Sphere("target", new Vector3(0, 0, 5), 0.5f),
            _ => Capsule("target", new Vector3(0, 0, 5), 0.5f, 2f),
        };

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit, 100));

        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, expected), hit.Point);
        // Vectors are compared exactly, so the normal is rounded first to drop the small error of
        // its calculation.
        Assert.Equal(-Vector3.UnitZ, Round(hit.Normal));
        Assert.Same(target, hit.Collider);
        Assert.Same(target.GameObject, hit.GameObject);
    }

    [Fact]
    public void The_nearest_hit_wins_and_the_length_limits_the_ray()
    {
        // The farther box is added first, so that returning the first collider found would fail.
        Box("far", new Vector3(0, 0, 10), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 4), Vector3.One);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Same(near, hit.Collider);
        // The near box begins at z = 3.5, just beyond this length.
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _, 3f));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_layer_mask_leaves_out_other_layers_so_what_lies_behind_is_hit()
    {
        Box("player", new Vector3(0, 0, 4), Vector3.One, Layers.Player);
        var wall = Box("wall", new Vector3(0, 0, 8), Vector3.One, Layers.Environment);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit, 20, Layers.Mask(Layers.Environment)));
        Assert.Same(wall, hit.Collider);
        // Neither box is on the Door layer, so the ray passes through both.
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _, 20, Layers.Mask(Layers.Door)));
    }

    [Fact]
    public void Ray_casts_follow_the_trigger_setting_and_sphere_casts_always_pass_through_triggers()
    {
        Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        var player = Capsule("player", new Vector3(0, 0, 6), 0.4f, 1.8f);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Equal("volume", hit.GameObject.Name);

        // The setting belongs to Physics as a whole and not to one call, so it affects the ray
        // casts that follow until it is set back.
        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out hit));
        Assert.Same(player, hit.Collider);

        // Triggers are switched on again before the sphere cast, which shows that it skips the
        // volume regardless of the setting.
        Physics.QueriesHitTriggers = true;
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out hit, 20));
        Assert.Same(player, hit.Collider);
    }

    [Fact]
    public void A_sphere_cast_hits_what_passes_beside_the_centre_line_within_its_radius()
    {
        // The box's near face spans x -0.5..0.5; the sphere's centre line runs at x = 0.8.
        Box("post", new Vector3(0, 0, 5), Vector3.One);

        // The ray passes 0.3 beside the box, a gap that the sphere of radius 0.5 bridges.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.8f, 0, 0), Vector3.UnitZ), out _));
        Assert.True(Physics.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20));
        // It first touches the box's vertical edge at (0.5, _, 4.5): centre at z = 4.5 - sqrt(0.25 - 0.09) = 4.1.
        Assert.Equal(4.1f, hit.Distance, 3);
        Assert.Equal(0.5f, hit.Point.X, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);
        // At x = 1.1 the gap is 0.6, more than the radius.
        Assert.False(Physics.SphereCast(new Vector3(1.1f, 0, 0), 0.5f, Vector3.UnitZ, out _, 20));
    }

    /// <summary>
    /// The collider sits on a child, and the Body on its parent. The hit keeps the two apart:
    /// Collider is the part that was struck, GameObject the owner of the Body.
    /// </summary>
    [Fact]
    public void A_hit_on_a_collider_under_a_body_reports_the_body_object()
    {
        var clown = new GameObject("clown");
        clown.AddComponent<Body>();
        var torso = Box("torso", new Vector3(0, 0, 5), Vector3.One, parent: clown.Transform);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Same(torso, hit.Collider);
        Assert.Same(clown, hit.GameObject);
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_count()
    {
        var box = Box("box", new Vector3(0, 0, 5), Vector3.One);
        box.Enabled = false;
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _));

        box.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _));

        box.GameObject.SetActive(true);
        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out _));

        GameObject.Destroy(box.GameObject);
        // Destroying is followed by a frame before the result is checked, while switching off or
        // on must count in the very next cast.
        Frames(1);
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _));
    }

    [Fact]
    public void Casts_see_colliders_where_they_are_now_after_a_move_a_resize_or_a_parent_move()
    {
        var root = new GameObject("door frame");
        var door = Box("door", new Vector3(0, 0, 5), Vector3.One, parent: root.Transform);
        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out _));

        // No frame runs before the next cast, so a position remembered from the first one would
        // still give a hit.
        door.Transform.Position = new Vector3(30, 0, 5);
        Assert.False(Physics.Raycast(Forward(Vector3.Zero), out _));

        // Only the parent moves here, and the door's x becomes 30 - 30 = 0. The cast must notice a
        // change made further up the hierarchy.
        root.Transform.Position = new Vector3(-30, 0, 0); // the door is back on the line at x = 0
        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        door.Size = new Vector3(1, 1, 3); // read again at the next frame
        Frames(1);
        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out hit));
        // A depth of 3 brings the near face to 5 - 1.5.
        Assert.Equal(3.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_size_set_right_after_adding_counts_at_once()
    {
        var go = new GameObject("wall");
        go.Transform.Position = new Vector3(0, 0, 10);
        // The size is assigned after the component was added, yet must count without a frame.
        // Depth 10 around z = 10 puts the near face at 5.
        go.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 10);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void Turned_and_scaled_colliders_are_hit_where_they_are_drawn()
    {
        var box = Box("plank", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        // The scale acts along the box's own axes before the turn, which leaves it 4 long in x and
        // 1 deep in z. Scaled along the world's z instead, its near face would lie at 3 and not at
        // 4.5.
        box.Transform.LocalScale = new Vector3(1, 1, 4);   // 4 long along its own Z
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // now lying along X

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // The plank ends at x = 2, between this ray and the next.
        Assert.True(Physics.Raycast(Forward(new Vector3(1.8f, 0, 0)), out _));
        Assert.False(Physics.Raycast(Forward(new Vector3(2.2f, 0, 0)), out _));
    }

    /// <summary>
    /// This lets a character cast from its own middle without finding itself. The sphere of 0.3
    /// starts wholly inside the capsule of 0.5, so it is not just touching it.
    /// </summary>
    [Fact]
    public void A_cast_starting_inside_a_collider_does_not_hit_it()
    {
        Capsule("self", Vector3.Zero, 0.5f, 2f);
        var wall = Box("wall", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(Forward(Vector3.Zero), out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out hit, 10));
        Assert.Same(wall, hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_colliders_and_triggers_only_when_asked()
    {
        var wall = Box("wall", new Vector3(1.4f, 0, 0), Vector3.One);     // near face at x = 0.9
        // The lowest point is at 1.5 - 0.6 = 0.9, within the probe's radius of 1, so only the
        // trigger flag can keep it out.
        var volume = Sphere("volume", new Vector3(0, 1.5f, 0), 0.6f, trigger: true);
        Box("far", new Vector3(5, 0, 0), Vector3.One);

        Assert.Equal(new Collider[] { wall }, Physics.OverlapSphere(Vector3.Zero, 1f));
        // Sorted on both sides, since the order of the results is not promised.
        Assert.Equal(new Collider[] { wall, volume }.OrderBy(c => c.Name), Physics.OverlapSphere(Vector3.Zero, 1f, includeTriggers: true).OrderBy(c => c.Name));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f, Layers.Mask(Layers.Door)));
    }

    /// <summary>
    /// Three decimals, for comparing vectors that are only nearly exact.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
