using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// A volume the player acts in by walking into it: whatever enters or leaves the trigger volume on this
/// object is handed to the player character as an action entered or left. Every contact the physics
/// reports is forwarded; the character itself ignores colliders that stand for no action.
/// </summary>
public class collisionController : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        PlayerCharacter.Current?.ActionEnter.Invoke(other);
        Log.Info("Cube Entered in cube");
    }

    protected override void OnTriggerExited(Collider other)
    {
        PlayerCharacter.Current?.ActionExit.Invoke(other);
        Log.Info("Cube Exited from cube");
    }
}
