using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// What the player looks at. Every physics step a ray goes from the centre of <see cref="cam"/>'s view;
/// the first collider it meets after looking at nothing is remembered in <see cref="currently"/> and
/// announced to the player character (which shows its action prompt), and the first step that meets
/// nothing again tells that collider's action trigger that the player left. Hits in between announce
/// nothing, so turning straight from one thing onto another keeps the first until the view leaves it.
/// The action button presses the remembered collider's trigger, which must sit on the collider's own object.
/// </summary>
public class rayCastController : Component
{
    public static rayCastController instance;

    public Camera cam;
    public bool isHit;
    public Collider? currently;
    public int layerForRaycast;
    public float maxDistance;

    protected override void OnCreated()
    {
        if (instance.IsMissing()) instance = this;
    }

    protected override void OnFixedUpdate()
    {
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        if (Physics.Raycast(ray, out var hit, maxDistance, layerForRaycast))
        {
            if (isHit) return;
            Log.Info("Did Hit");
            Log.Info(hit.GameObject.Name);
            currently = hit.Collider;
            PlayerCharacter.Current?.ActionEnter.Invoke(currently);
            isHit = true;
        }
        else if (isHit)
        {
            Log.Info("Did not Hit");
            TriggerOfCurrent()?.PlayerExit.Invoke(currently!.GameObject);
            isHit = false;
        }
    }

    /// <summary>Bound to the action button: presses the last remembered collider's trigger, looked at or not.</summary>
    public void onPressButton() => TriggerOfCurrent()?.Press();

    ActionTrigger? TriggerOfCurrent() => currently.IsMissing() ? null : currently!.GetComponent<ActionTrigger>();
}
