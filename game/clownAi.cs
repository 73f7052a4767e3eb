using System.Globalization;
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The clown's patrol, sight and chase. While it patrols, the waypoint mover on its object walks it round
/// the school and every frame it looks ahead with a sphere cast from <see cref="originObject"/> along its
/// forward direction; the first frame the cast meets the player, it pauses the mover, switches the
/// navigation agent on and runs after the player. It gives up when the player is 10 units away or leaves
/// the school (<see cref="playerOutOfSchool"/>). Once the catch controller has caught the player, its
/// frame does nothing at all. The animator, agent and mover are looked up on the clown's own object at
/// each use.
/// </summary>
public class clownAi : Component
{
    public static clownAi instance;

    public GameObject? currentHitObject;
    public Vector3 origin;
    public GameObject originObject;
    public float radius;
    public Vector3 direction;
    public float maxDistance;
    public int layerMask;
    public float currentHitDistance;
    public bool playerDetected;
    public AnimatorController runningAnimator;
    public AnimatorController walkingAnimator;
    public AudioSource breathingSound;
    public AudioSource hummingSound;
    public AudioSource footStepSound;
    public AudioSource escapedSound;
    public GameObject player;

    bool warnedNoCatchController;

    protected override void OnCreated()
    {
        if (instance.IsMissing()) instance = this;
        giveCustomWayPointToTeacher();
    }

    /// <summary>
    /// Starts the patrol at a random one of the first 45 waypoints, so no two plays of a level begin alike.
    /// The mover reads its start point when it starts, after this.
    /// </summary>
    public void giveCustomWayPointToTeacher()
    {
        Log.Info("Function Running");
        var mover = GetComponent<WaypointMover>()!;
        int start = Rng.Range(0, 45);
        int count = mover.Path?.Points.Count ?? 0;
        if (count > 0 && start >= count)
        {
            // A short path would leave the clown on a waypoint that is not there; go round onto the path instead.
            int wrapped = start % count;
            Log.Warning($"The patrol path of '{Name}' has {count} waypoints, fewer than 45; start waypoint {start} wraps to {wrapped}.");
            start = wrapped;
        }
        mover.StartIndex = start;
    }

    protected override void OnUpdate()
    {
        origin = originObject.Transform.Position;
        direction = Transform.Forward;
        if (playerDetected)
        {
            if (!PlayerCaught())
            {
                var target = player.Transform.Position;
                GetComponent<NavAgent>()!.SetDestination(target);
                float d = Vector3.Distance(Transform.Position, target);
                Log.Info(d.ToString(CultureInfo.InvariantCulture));
                Log.Info(GetComponent<WaypointMover>()!.CurrentIndex.ToString(CultureInfo.InvariantCulture));
                if (d >= 10f) normalizeAi();
            }
            if (playerDetected) return;
        }

        if (Physics.SphereCast(origin, radius, direction, out var hit, maxDistance, layerMask))
        {
            currentHitObject = hit.GameObject;
            currentHitDistance = hit.Distance;
            if (currentHitObject.Tag == "Player" && !playerDetected) chasePlayer();
        }
        else
        {
            currentHitObject = null;
            currentHitDistance = maxDistance;
        }
    }

    /// <summary>
    /// Whether the catch controller holds the player. Without one the chase goes on as if not caught, with
    /// one warning, so a scene that lacks it still plays.
    /// </summary>
    bool PlayerCaught()
    {
        var catcher = clownCollisionController.instance;
        if (!catcher.IsMissing()) return catcher.isCaught;
        if (!warnedNoCatchController)
        {
            warnedNoCatchController = true;
            Log.Warning($"'{Name}' is chasing but the scene has no clownCollisionController; the player counts as not caught.");
        }
        return false;
    }

    void chasePlayer()
    {
        Log.Info("Player Detected");
        GetComponent<Animator>()!.Controller = runningAnimator;
        GetComponent<WaypointMover>()!.Pause(0f);
        var agent = GetComponent<NavAgent>()!;
        agent.Enabled = true;
        agent.SetDestination(player.Transform.Position);
        breathingSound.Play();
        hummingSound.Stop();
        footStepSound.Stop();
        playerDetected = true;
    }

    /// <summary>Gives up the chase and goes back to the patrol. It makes no test: called while patrolling it repeats the patrol settings.</summary>
    public void normalizeAi()
    {
        playerDetected = false;
        Log.Info("Player Out Of Range");
        GetComponent<Animator>()!.Controller = walkingAnimator;
        GetComponent<NavAgent>()!.Enabled = false;
        GetComponent<WaypointMover>()!.Resume();
        breathingSound.Stop();
        hummingSound.Play();
        footStepSound.Play();
        escapedSound.Play();
    }

    /// <summary>Bound to the school's way out: a running chase ends when the player gets outside.</summary>
    public void playerOutOfSchool()
    {
        if (!IsActiveAndEnabled || !playerDetected) return;
        Log.Info("Player Out Of School");
        normalizeAi();
    }

    /// <summary>The waypoint nearest the clown; the first found wins a tie, none when the scene has no waypoints.</summary>
    public GameObject? FindClosestWaypoint()
    {
        GameObject? closest = null;
        float best = float.PositiveInfinity;
        var here = Transform.Position;
        foreach (var waypoint in GameObject.FindAllWithTag("Waypoint"))
        {
            float d = Vector3.DistanceSquared(waypoint.Transform.Position, here);
            if (d >= best) continue;
            best = d;
            closest = waypoint;
            string name = waypoint.Name;
            Log.Info(name);
            // A name shorter than two letters gives what it has rather than failing.
            Log.Info("The last two digits of string is: " + (name.Length >= 2 ? name[^2..] : name));
        }
        return closest;
    }
}
