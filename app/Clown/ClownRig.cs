using System.Numerics;
using Afterbell.App.Figures;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.Clown;

/// <summary>
/// Puts the clown into a scene: its model on the patrol path with the path mover, the navigation agent
/// (off until a chase), its trigger volume, its sounds, the sight and chase, the catch with its camera,
/// fades and player-in-hand view. Patrol walks at 1.6 m/s; the chase runs at 3.7 m/s, faster than the
/// player walks (3) and slower than the player runs (5), so running is the way to get away.
/// </summary>
internal static class ClownRig
{
    /// <summary>How far the clown sees. Below the 10 m at which it gives up, so a chase never starts out of range.</summary>
    public const float SightDistance = 8.5f;
    public const float SightRadius = 0.35f;
    public static readonly int SightMask = Layers.Mask(Layers.Default, Layers.Player, Layers.Environment, Layers.Door);

    /// <summary>Where the clown's eyes (the start of its sight cast) stand: this high above its feet and this far forward.</summary>
    public const float EyeHeight = 1.55f, EyeForward = 0.3f;

    /// <summary>Everything the scene builder and the tests reach for once the clown is built.</summary>
    public sealed record Parts(GameObject Clown, clownAi Ai, clownCollisionController Catcher, ClownSounds Sounds);

    /// <param name="path">The patrol; at least 45 points, or the start waypoint wraps onto it.</param>
    /// <param name="player">The player's object, tagged "Player".</param>
    /// <param name="hands">The player's hands view, switched off at the catch.</param>
    public static Parts Build(WaypointPath path, GameObject player, GameObject hands)
    {
        var at = path.Points.Count > 0 ? path.Points[0] : Vector3.Zero;
        var clown = ClownModel.Build(null, at);
        clown.Layer = Layers.Enemy;

        var mover = clown.AddComponent<WaypointMover>();
        mover.Path = path;
        mover.Speed = 1.6f;
        var agent = clown.AddComponent<NavAgent>();
        agent.Speed = 3.7f;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 12f;
        agent.Enabled = false;

        // The catch happens when this volume touches the player, a little ahead of the clown's reach.
        var reach = clown.AddComponent<CapsuleCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.5f;
        reach.Height = 2.2f;
        reach.Center = new Vector3(0, 1.1f, 0);

        var eyes = new GameObject("Eyes", clown.Transform);
        eyes.Transform.LocalPosition = new Vector3(0, EyeHeight, EyeForward);

        var sounds = ClownSounds.Build(clown.Transform);
        var walking = clown.GetComponent<Animator>()!.Controller!;

        var ai = clown.AddComponent<clownAi>();
        ai.originObject = eyes;
        ai.radius = SightRadius;
        ai.maxDistance = SightDistance;
        ai.layerMask = SightMask;
        ai.currentHitDistance = SightDistance;
        ai.runningAnimator = ClownAnimations.Running();
        ai.walkingAnimator = walking;
        ai.breathingSound = sounds.Breathing;
        ai.hummingSound = sounds.Humming;
        ai.footStepSound = sounds.Footsteps;
        ai.escapedSound = sounds.Escaped;
        ai.player = player;

        var (toBlack, fromBlack) = CatchViews.Fades();
        var catcher = clown.AddComponent<clownCollisionController>();
        catcher.caught = ClownAnimations.Caught();
        catcher.playerInTeacherHand = CatchViews.PlayerInHand(clown.Transform.Find(FigureAnimations.ArmR)!);
        catcher.cuaghtCamera = CatchViews.Camera(clown.Transform);
        catcher.toAnimtedBlackImage = toBlack;
        catcher.fromAnimatedBlackImage = fromBlack;
        catcher.laughSound = sounds.Laugh;
        catcher.breathSound = sounds.Breathing;
        catcher.Hands = hands;

        // Casts and trigger volumes see the player through a capsule of the motor's size.
        if (player.GetComponent<Collider>() == null)
        {
            var motor = player.GetComponent<CharacterMotor>();
            var body = player.AddComponent<CapsuleCollider>();
            body.Radius = motor?.Radius ?? 0.3f;
            body.Height = motor?.Height ?? 1.8f;
            body.Center = new Vector3(0, body.Height / 2f, 0);
        }
        return new Parts(clown, ai, catcher, sounds);
    }
}
