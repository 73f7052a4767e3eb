/*
 * Checks the transform's angles, its directions and the world values it derives through its
 * parents. The first tests write local values and compare what reads back with results worked out
 * by hand. The last theory reads world matrices first, changes one link of a three-level chain,
 * and compares the new matrix with one multiplied up from the local values.
 */
using System.Numerics;

namespace Afterbell.Tests.Platform.Scenes;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Angles must come back in the form they were written: 350 has to read as 350, not as the
    /// equal turn of -10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 200, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void Yaw_turns_forward_to_the_right_and_pitch_looks_down()
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
        t.LocalEulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 degrees gives forward a Y of -sin 30°, which is -0.5. The limit of -0.49
        // leaves room for rounding.
        Assert.True(t.Forward.Y < -0.49f);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The parent's scale makes (0, 0, 1) into (0, 0, 2), its yaw of 90 degrees turns that to
        // (2, 0, 0), and its position adds 10 to X.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);

        // By default the world place is kept, so the local values have to change. With no parent
        // left to double it, the child's own scale becomes 2.
        child.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.Position) < 1e-4f);
        Assert.Equal(2f, child.LocalScale.X, 4);
    }

    /// <summary>
    /// Each name must match a case in the switch below, letter for letter, because an unmatched one
    /// would leave the chain unchanged.
    /// </summary>
    public static TheoryData<string> Changes => new() { "grandparent moves", "grandparent turns", "parent grows", "child moves", "child moves to another parent", "parent moves to the top" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_world_matrix_read_before_a_change_up_the_chain_is_worked_out_again_after_it(string change)
    {
        var grand = new GameObject("g").Transform;
        grand.Position = new Vector3(1, 2, 3);
        var parent = new GameObject("p", grand).Transform;
        parent.LocalPosition = new Vector3(0, 0, 4);
        var other = new GameObject("o").Transform;
        other.Position = new Vector3(-5, 0, 0);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // These reads give any stored matrix the chance to exist before the change. Without them a
        // stale one could not show up.
        _ = child.WorldMatrix;
        _ = other.WorldMatrix;

        switch (change)
        {
            case "grandparent moves": grand.LocalPosition += new Vector3(0, 7, 0); break;
            case "grandparent turns": grand.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "parent grows": parent.LocalScale = new Vector3(3, 3, 3); break;
            case "child moves": child.LocalPosition = new Vector3(2, 0, 0); break;
            // With keepWorld off the local position stays (1, 0, 0), so the child moves to (-4, 0,
            // 0) under the other parent.
            case "child moves to another parent": child.SetParent(other, keepWorld: false); break;
            case "parent moves to the top": parent.SetParent(null, keepWorld: false); break;
        }

        // Worked out from scratch: each local matrix up the chain as it stands now.
        var expected = Matrix4x4.Identity;
        // System.Numerics multiplies row vectors, so the child's matrix comes first and each
        // ancestor's is applied on the right, with scale before rotation before translation within
        // each.
        for (var t = child; t != null; t = t.Parent)
            expected *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // Matrix equality is exact here, so a WorldMatrix that grouped its products differently
        // could fail through rounding alone.
        Assert.Equal(expected, child.WorldMatrix);
        Assert.Equal(child.Position, child.WorldMatrix.Translation, new Vector3Comparer(1e-4f));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that differ slightly can count as equal, and equal values must share a hash,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
