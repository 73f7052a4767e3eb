using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.World.Player;

/// <summary>
/// Connects the player's view to the character kit: the interaction ray on the player's camera, the
/// action prompt at the bottom of the screen, and the action control (the on-screen button, or E while
/// that button is shown) pressing what the ray last settled on.
/// </summary>
internal static class PlayerInteraction
{
    /// <summary>About an arm's length and a step: things are used from where a player would stand.</summary>
    public const float Reach = 2.6f;
    public static readonly int RayMask = Layers.Mask(Layers.Interactable);

    /// <summary>How far the on-screen controls reach in from the bottom corners (reference pixels), and a gap.</summary>
    public const float CornerControlsWidth = 322f;

    public static rayCastController Build(GameObject playerCamera, GameObject actionButton, Transform canvas)
    {
        var ray = playerCamera.AddComponent<rayCastController>();
        ray.cam = playerCamera.GetComponent<Camera>()!;
        ray.layerForRaycast = RayMask;
        ray.maxDistance = Reach;
        var control = actionButton.GetComponent<ActionButton>() ?? actionButton.AddComponent<ActionButton>();
        control.ActionPressed.AddListener(ray.onPressButton);
        // A little higher than the kit puts it, clear of the inventory bar along the bottom, and no wider
        // than the room between the stick in the left corner and the bag and drop buttons in the right one.
        var prompt = ActionPrompt.Build(canvas);
        prompt.GetComponent<UiRect>()!.Position = new Vector2(0, -96);
        prompt.SideClearance = CornerControlsWidth;
        return ray;
    }
}
