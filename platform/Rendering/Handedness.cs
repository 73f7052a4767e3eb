using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); a drawing backend's (OpenGL's) is
/// right-handed. A point crosses over with its Z negated, a model matrix mirrored on both sides
/// (mirror · model · mirror). Mirroring twice keeps the triangles' winding, and the unit shapes are
/// symmetric in Z, so culling stays right and the picture is not flipped. The static batches are baked
/// into that space, so the backend draws them as they are.
/// </summary>
public static class Handedness
{
    public static Vector3 Flip(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>mirror · model · mirror: the engine's left-handed matrix as a right-handed one.</summary>
    public static Matrix4x4 Flip(Matrix4x4 m)
    {
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }
}
