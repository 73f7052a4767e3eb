using System.Numerics;
using Afterbell.App.Figures;
using Afterbell.Platform;
using static Afterbell.App.ModelParts;

namespace Afterbell.App.Clown;

/// <summary>
/// The views of a catch: the camera that shows the clown from the front, the two black fades and the
/// player held up in the clown's hands.
/// </summary>
internal static class CatchViews
{
    /// <summary>The catch camera, off until the catch switches it on; it frames the clown as it comes on.</summary>
    public static GameObject Camera(Transform clown)
    {
        var g = new GameObject("CaughtCamera");
        g.SetActive(false);
        var cam = g.AddComponent<Camera>();
        cam.Depth = 20;
        cam.FieldOfView = 60f;
        cam.Far = 60f;
        var framing = g.AddComponent<CatchCamera>();
        framing.clown = clown;
        // The corridors are dark and the player's torch goes out with the player: light the clown's face.
        var lamp = g.AddComponent<PointLight>();
        lamp.Color = new Color(1f, 0.85f, 0.75f);
        lamp.Range = 6f;
        lamp.Intensity = 1.1f;
        var under = new GameObject("RedGlow", g.Transform);
        under.Transform.LocalPosition = new Vector3(0, -1.2f, 0.8f);
        var red = under.AddComponent<PointLight>();
        red.Color = new Color(1f, 0.1f, 0.05f);
        red.Range = 4f;
        red.Intensity = 0.8f;
        return g;
    }

    /// <summary>
    /// The two fades on a canvas over the game's screen: one darkens to black as it comes on, the other
    /// starts black and clears. Neither takes clicks, so the failed panel's buttons work under them.
    /// </summary>
    public static (GameObject ToBlack, GameObject FromBlack) Fades()
    {
        var canvas = Ui.Canvas("CatchFade", sortOrder: 40);
        var to = Fade(canvas.Transform, "ToBlackImage", 0f, 1f, 0.8f);
        var from = Fade(canvas.Transform, "FromBlackImage", 1f, 0f, 1.2f);
        return (to, from);
    }

    static GameObject Fade(Transform canvas, string name, float from, float to, float seconds)
    {
        var g = Ui.Fill(canvas, name, new Color(0f, 0f, 0f, 1f));
        g.GetComponent<Image>()!.RaycastTarget = false;
        var tween = g.AddComponent<UiTween>();
        tween.Add("fade", TweenKind.Fade, new Vector3(from, 0, 0), new Vector3(to, 0, 0), seconds, Ease.InOutQuad);
        tween.PlayOnEnable = true;
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// The player, a schoolkid in a hoodie, hanging by the collar from the clown's right hand, face to face
    /// with it and kicking. Under the clown's right arm, so the lift hoists it; turned against the arm's
    /// lift, so it hangs upright once the arm is up.
    /// </summary>
    public static GameObject PlayerInHand(Transform clownRightArm)
    {
        const float Scale = 0.62f, Neck = 0.7f;
        var g = new GameObject("PlayerInTeacherHand", clownRightArm);
        var counter = Quaternion.Inverse(EulerAngles.ToQuaternion(ClownAnimations.LiftArm));
        g.Transform.LocalPosition = ClownModel.RightHand;
        g.Transform.LocalRotation = counter;
        var figure = new GameObject("Figure", g.Transform);
        figure.Transform.LocalPosition = new Vector3(0, -Neck * Scale, 0);
        figure.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
        figure.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        var t = figure.Transform;
        var jeans = new Color(0.2f, 0.28f, 0.5f);
        var hoodie = new Color(0.25f, 0.45f, 0.3f);
        var skin = new Color(0.86f, 0.67f, 0.53f);
        foreach (var (leg, x) in new[] { (FigureAnimations.LegL, -0.1f), (FigureAnimations.LegR, 0.1f) })
        {
            var hip = Joint(t, leg, new Vector3(x, 0, 0));
            Part(hip.Transform, "Leg", new Vector3(0, -0.4f, 0), new Vector3(0.16f, 0.8f, 0.16f), jeans, Shape.Capsule);
            Part(hip.Transform, "Trainer", new Vector3(0, -0.82f, 0.06f), new Vector3(0.16f, 0.1f, 0.28f), new Color(0.92f, 0.92f, 0.92f));
        }
        var body = Joint(t, FigureAnimations.Body, Vector3.Zero);
        Part(body.Transform, "Hoodie", new Vector3(0, 0.32f, 0), new Vector3(0.44f, 0.66f, 0.28f), hoodie, Shape.Capsule);
        var head = Joint(body.Transform, "Head", new Vector3(0, 0.82f, 0));
        Part(head.Transform, "Face", Vector3.Zero, new Vector3(0.28f, 0.3f, 0.28f), skin, Shape.Sphere);
        Part(head.Transform, "Hair", new Vector3(0, 0.07f, -0.02f), new Vector3(0.3f, 0.2f, 0.3f), new Color(0.28f, 0.18f, 0.1f), Shape.Sphere);
        foreach (var (arm, x) in new[] { ("ArmL", -0.28f), ("ArmR", 0.28f) })
        {
            var shoulder = Joint(body.Transform, arm, new Vector3(x, 0.56f, 0));
            Part(shoulder.Transform, "Arm", new Vector3(0, -0.26f, 0), new Vector3(0.13f, 0.52f, 0.13f), hoodie, Shape.Capsule);
            Part(shoulder.Transform, "Hand", new Vector3(0, -0.54f, 0), new Vector3(0.1f, 0.1f, 0.1f), skin, Shape.Sphere);
        }
        // The run played quickly on a figure off the ground reads as kicking and flailing.
        var animator = figure.AddComponent<Animator>();
        animator.Controller = FigureAnimations.Running();
        animator.Speed = 1.6f;
        g.SetActive(false);
        return g;
    }

    static GameObject Joint(Transform parent, string name, Vector3 local)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = local;
        return g;
    }
}

/// <summary>
/// Puts the catch camera in front of the clown, at the player's eye height and looking up into its face,
/// each time it is switched on; closer in when a wall stands in the way, so the view never ends up
/// behind the wall.
/// </summary>
internal sealed class CatchCamera : Component
{
    public Transform clown = null!;
    public float Distance = 3.0f;
    public float Closest = 0.9f;
    public float EyeHeight = 1.5f;
    public float LookHeight = 2.1f;
    public int WallMask = Layers.Mask(Layers.Environment, Layers.Door);

    protected override void OnEnabled() => Frame();

    public void Frame()
    {
        var f = clown.Forward;
        var forward = new Vector3(f.X, 0, f.Z);
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var eye = clown.Position + new Vector3(0, EyeHeight, 0);
        float d = Distance;
        if (Physics.Raycast(new Ray(eye, forward), out var hit, Distance + 0.3f, WallMask))
            d = MathF.Max(Closest, hit.Distance - 0.3f);
        Transform.Position = eye + forward * d;
        Transform.LookAt(clown.Position + new Vector3(0, LookHeight, 0));
        // Pulled in by a wall, the view widens so the clown still fits in it.
        var cam = GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = 60f + 20f * (1f - Math.Clamp((d - Closest) / (Distance - Closest), 0f, 1f));
    }
}
