using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A view into the scene from its object's position along its forward axis. The window draws through
/// the enabled camera of highest <see cref="Depth"/> (the first created among equals).
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> enabled = new();

    static Camera() => Engine.OnReset(enabled.Clear);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.05f;
    public float Far = 200f;
    public float Depth;
    public Color Background = new(0.01f, 0.01f, 0.02f);

    /// <summary>The camera the window draws through this frame, or null.</summary>
    public static Camera? Current
    {
        get
        {
            Camera? best = null;
            foreach (var c in enabled)
                if (!c.IsDestroyed && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    protected override void OnEnabled()
    {
        if (!enabled.Contains(this)) enabled.Add(this);
    }

    protected override void OnDisabled() => enabled.Remove(this);
    protected override void OnDestroyed() => enabled.Remove(this);

    /// <summary>
    /// The ray from the camera through a point of its view: (0, 0) bottom left, (1, 1) top right,
    /// for the screen's aspect ratio.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float x = (viewport.X * 2f - 1f) * tanHalf * aspect;
        float y = (viewport.Y * 2f - 1f) * tanHalf;
        var local = Vector3.Normalize(new Vector3(x, y, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>Where a world point falls on screen, in pixels from the top left; null when behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= Near) return null;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float vx = local.X / (local.Z * tanHalf * aspect);
        float vy = local.Y / (local.Z * tanHalf);
        return new Vector2((vx + 1f) * 0.5f * Screen.Width, (1f - (vy + 1f) * 0.5f) * Screen.Height);
    }
}
