using Afterbell.Platform;

namespace Afterbell.World.School;

/// <summary>
/// The hinge a door leaf turns on. Closed is a yaw of 0; <see cref="OpenYaw"/> is the turn that lays the
/// leaf back against its wall, signed so that the swing passes through the leaf's own side of the wall.
/// Whatever opens or slams the door turns the hinge between the two.
/// </summary>
public sealed class DoorHinge : Component
{
    public float OpenYaw;
}
