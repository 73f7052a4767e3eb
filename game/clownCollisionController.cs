using System.Collections;
using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// The catch. When the chasing clown's trigger volume touches the player, the player's view gives way to
/// the catch camera, the clown stops and grabs, the held item is put away, the clown laughs, the screen
/// goes black and comes back on the player held in the clown's hand, and the level-failed routine starts;
/// its panel shows 0.7 + 1 + 3 = 4.7 s of game time after the contact. The clown's agent and animator
/// are the ones on this object. Nothing clears <see cref="isCaught"/> while the scene lives.
/// </summary>
public class clownCollisionController : Component
{
    public static clownCollisionController instance;

    public AnimatorController caught;
    public GameObject playerInTeacherHand;
    public GameObject cuaghtCamera;
    public GameObject toAnimtedBlackImage;
    public GameObject fromAnimatedBlackImage;
    public AudioSource laughSound;
    public AudioSource breathSound;
    public bool isCaught;
    public GameObject Hands;

    protected override void OnCreated()
    {
        if (instance.IsMissing()) instance = this;
    }

    // Every contact runs its own routine; the guard inside decides whether it is a catch.
    protected override void OnTriggerEntered(Collider other) => StartRoutine(catchPlayer(other));

    IEnumerator catchPlayer(Collider other)
    {
        var chaser = clownAi.instance;
        if (other.GameObject.Tag != "Player" || chaser.IsMissing() || !chaser.playerDetected) yield break;
        Hands.SetActive(false);
        isCaught = true;
        Log.Info("Player Detected Through Trigger");
        GetComponent<NavAgent>()!.Enabled = false;
        var animator = GetComponent<Animator>()!;
        animator.Controller = caught;
        other.GameObject.SetActive(false);
        cuaghtCamera.SetActive(true);
        GameManager.instance.dropEveryThingOnCaught();
        breathSound.Stop();
        laughSound.Play();
        yield return Wait.Seconds(0.7f);
        toAnimtedBlackImage.SetActive(true);
        yield return Wait.Seconds(1f);
        animator.SetBool("lift now", true);
        toAnimtedBlackImage.SetActive(false);
        fromAnimatedBlackImage.SetActive(true);
        playerInTeacherHand.SetActive(true);
        GameManager.instance.StartRoutine(GameManager.instance.levelFailedCo());
    }
}
