using System.Numerics;

namespace Afterbell.Platform;

/// <summary>How strongly the view follows the mouse, per axis; the game's sensitivity slider writes both.</summary>
public sealed class CameraState
{
    public float HorizontalSensitivity = 2f;
    public float VerticalSensitivity = 2f;
}

/// <summary>
/// First-person look. Mouse motion turns the player (yaw, about the vertical axis) and tilts this camera
/// object (pitch, within <see cref="PitchLimit"/> up or down). The mouse looks while the view holds the
/// pointer (<see cref="Pointer"/>): a click on open screen (not on the on-screen controls), with nothing
/// holding the pointer free, asks for that. Without it, dragging with the left button on open screen
/// looks the same way. One pixel of motion turns <see cref="DegreesPerPixel"/> times the state's sensitivity,
/// so the default sensitivity of 2 turns a tenth of a degree per pixel and a 900-pixel sweep turns 90°.
/// </summary>
public sealed class PlayerCamera : Component
{
    public const float DegreesPerPixel = 0.05f;

    public CameraState CurrentState = new();
    public float PitchLimit = 80f;

    /// <summary>What turns with the yaw: the player character above this camera, else this object itself.</summary>
    public Transform? Body;

    float pitch, ownYaw;
    bool dragLook;

    public float Pitch => pitch;

    static readonly List<PlayerCamera> enabled = new();

    static PlayerCamera() => Engine.OnReset(enabled.Clear);

    /// <summary>Whether a player camera is on whose player has the controls: there is a view to look with.</summary>
    internal static bool AnyCanLook
    {
        get
        {
            foreach (var c in enabled)
                if (c.PlayerHasControls) return true;
            return false;
        }
    }

    bool PlayerHasControls => Body?.GameObject.GetComponent<PlayerCharacter>() is not { InputEnabled: false };

    protected override void OnEnabled() => enabled.Add(this);

    protected override void OnDisabled() => enabled.Remove(this);
    protected override void OnDestroyed() => enabled.Remove(this);

    protected override void OnStart()
    {
        Body ??= GetComponentInParents<PlayerCharacter>()?.Transform;
        pitch = EulerAngles.Signed(Transform.LocalEulerAngles.X);
        ownYaw = EulerAngles.Signed(Transform.EulerAnglesWorld.Y);
    }

    protected override void OnUpdate()
    {
        if (!PlayerHasControls) return;

        if (Input.WasMousePressed(MouseButton.Left))
        {
            dragLook = !UiSystem.PointerOverUi;
            if (dragLook && !Pointer.IsHeld && Engine.HasFocus) Pointer.AskLook();
        }
        if (!Input.IsMouseDown(MouseButton.Left)) dragLook = false;
        if (!Input.PointerCaptured && !dragLook) return;

        Look(Input.MouseDelta);
    }

    /// <summary>Turns the view by a pointer motion in screen pixels (x right, y down).</summary>
    public void Look(Vector2 pixels)
    {
        float yaw = pixels.X * CurrentState.HorizontalSensitivity * DegreesPerPixel;
        float tilt = pixels.Y * CurrentState.VerticalSensitivity * DegreesPerPixel;
        if (!float.IsFinite(yaw) || !float.IsFinite(tilt)) return;

        // Moving the mouse down looks down, and positive pitch looks down.
        float limit = Math.Clamp(PitchLimit, 0f, 89.9f);
        pitch = Math.Clamp(pitch + tilt, -limit, limit);
        if (Body == null || Body == Transform)
        {
            ownYaw += yaw;
            Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(pitch, ownYaw, 0));
            return;
        }
        if (yaw != 0)
            Body.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * Body.Rotation);
        Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(pitch, 0, 0));
    }

    T? GetComponentInParents<T>() where T : Component
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }
}
