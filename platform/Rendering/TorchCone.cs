using System.Numerics;

namespace Afterbell.Platform;

/// <summary>The torch's cone (<see cref="RenderSettings.TorchAngle"/>, <see cref="RenderSettings.TorchRange"/>) as the shader lights it.</summary>
public static class TorchCone
{
    /// <summary>
    /// Whether a sphere may hold a point the torch lights: in front of its reach and inside its cone (the
    /// shader's outer angle), with a hair to spare. A shape it cannot reach is drawn without the torch,
    /// which changes no pixel.
    /// </summary>
    public static bool MayReach(Vector3 centre, float radius, Vector3 eye, Vector3 forward, float range, float halfAngleDegrees)
    {
        var v = centre - eye;
        float distSq = v.LengthSquared();
        float margin = radius * 1.001f + 1e-3f;
        float reach = MathF.Max(range, 0.01f);
        if (distSq <= margin * margin) return true;
        float dist = MathF.Sqrt(distSq);
        if (dist - margin >= reach) return false;
        float outer = Math.Clamp(halfAngleDegrees, 1f, 89f) * MathF.PI / 180f;
        float along = Vector3.Dot(v, forward);
        float across = MathF.Sqrt(MathF.Max(distSq - along * along, 0f));
        // Distance from the centre to the cone's side (never more than the true distance): at least the radius, it is outside.
        return across * MathF.Cos(outer) - along * MathF.Sin(outer) < margin;
    }
}
