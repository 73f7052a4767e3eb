using System.Numerics;
using Afterbell.App.Sounds;
using Afterbell.Platform;

namespace Afterbell.App.Items;

/// <summary>
/// What the player holds and how items go into the bag. <see cref="InHand"/> makes the held models, one
/// per item slot, in the lower right of the view with a fist round each grip, all switched off: equipping
/// switches one on. <see cref="PickupFlights"/> makes one pickup animation per slot: switched on, the item
/// spins up in the middle of the view and drops into the bag at the bottom, with the pickup sound, and
/// switches itself off again, so the next pick-up or put-away plays it anew.
/// </summary>
public static class HeldItems
{
    static readonly Color Skin = new(0.86f, 0.67f, 0.53f);

    /// <summary>How each item sits in the hand: where, turned how, and where the fist closes on it.</summary>
    static (Vector3 Position, Vector3 Euler, Vector3 Grip) Pose(string item) => item switch
    {
        "Key" => (new Vector3(0.17f, -0.17f, 0.45f), new Vector3(0, -35, -20), new Vector3(-0.08f, 0, 0)),
        "Boxcutter" => (new Vector3(0.17f, -0.18f, 0.45f), new Vector3(0, -40, -10), new Vector3(-0.03f, 0, 0)),
        "Whistle" => (new Vector3(0.16f, -0.16f, 0.42f), new Vector3(0, -30, 0), new Vector3(-0.06f, -0.01f, 0)),
        "Hammer" => (new Vector3(0.2f, -0.17f, 0.5f), new Vector3(0, -55, 55), new Vector3(-0.11f, 0, 0)),
        "Rope" => (new Vector3(0.2f, -0.2f, 0.62f), new Vector3(35, 20, 0), new Vector3(0.1f, 0, 0)),
        "Pipe" => (new Vector3(0.2f, -0.18f, 0.55f), new Vector3(0, -50, 40), new Vector3(-0.1f, 0, 0)),
        _ => (new Vector3(0.28f, -0.22f, 0.5f), Vector3.Zero, Vector3.Zero),
    };

    /// <summary>
    /// The held models and the pickup flights are built at a hand's size and distance, then shrunk towards
    /// the eye by this much: the view shows exactly the same picture, but every part of an item now lies
    /// nearer the eye than the player's body lets any wall come, so walking up to a wall never cuts into it.
    /// </summary>
    public const float NearEye = 0.33f;

    public static GameObject[] InHand(IReadOnlyList<string> items, Transform camera)
    {
        var root = new GameObject("HeldItems", camera);
        root.Transform.LocalScale = Vector3.One * NearEye;
        return items.Select(item =>
        {
            var (position, euler, grip) = Pose(item);
            var model = ItemModels.Build(item, root.Transform, position);
            model.Name = "Held " + item;
            model.Transform.LocalEulerAngles = euler;
            var fist = new GameObject("Fist", model.Transform);
            fist.Transform.LocalPosition = grip;
            fist.Transform.LocalScale = new Vector3(0.045f, 0.055f, 0.045f);
            var skin = fist.AddComponent<ShapeRenderer>();
            skin.Shape = Shape.Sphere;
            skin.Color = Skin;
            InOwnLight(model);
            model.SetActive(false);
            return model;
        }).ToArray();
    }

    /// <summary>
    /// A model right in front of the camera would take the full glare of the player's lamp and wash out
    /// to white; it is drawn in its own colours, a little shaded, whatever the room's light.
    /// </summary>
    static void InOwnLight(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            r.Unlit = true;
            r.Color *= 0.8f;
        }
    }

    public static GameObject[] PickupFlights(IReadOnlyList<string> items, Transform camera)
    {
        var root = new GameObject("PickupFlights", camera);
        root.Transform.LocalScale = Vector3.One * NearEye;
        return items.Select(item =>
        {
            var flight = new GameObject("Pickup " + item, root.Transform);
            var model = ItemModels.Build(item, flight.Transform, Vector3.Zero);
            model.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
            InOwnLight(model);
            var tween = flight.AddComponent<UiTween>();
            // The delayed clips come first: starting sets every clip's From in list order, so the clips that
            // move at once come last and their From is where the flight begins.
            tween.Add("drop", TweenKind.Move, new Vector3(0, 0.02f, 0.45f), new Vector3(0, -0.32f, 0.5f), 0.4f, Ease.InQuad, delay: 0.55f);
            tween.Add("shrink", TweenKind.Scale, new Vector3(0.85f, 0.85f, 0.85f), new Vector3(0.1f, 0.1f, 0.1f), 0.4f, Ease.InQuad, delay: 0.55f);
            tween.Add("rise", TweenKind.Move, new Vector3(0, -0.05f, 0.45f), new Vector3(0, 0.02f, 0.45f), 0.35f, Ease.OutBack);
            tween.Add("grow", TweenKind.Scale, new Vector3(0.15f, 0.15f, 0.15f), new Vector3(0.85f, 0.85f, 0.85f), 0.3f, Ease.OutBack);
            tween.Add("spin", TweenKind.Rotate, new Vector3(0, -40, 0), new Vector3(0, 320, 0), 0.9f, Ease.InOutQuad);
            tween.PlayOnEnable = true;
            tween.OnCompleted.AddListener(() => flight.SetActive(false));
            var sound = flight.AddComponent<AudioSource>();
            sound.Clip = GameSounds.Pickup();
            sound.Spatial = false;
            sound.PlayOnEnable = true;
            flight.SetActive(false);
            return flight;
        }).ToArray();
    }
}
