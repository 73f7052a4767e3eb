using System.Collections;
using System.Numerics;
using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.World.Levels;

/// <summary>
/// The thing one step of a level's chain works on: an item to take, a locked door, a taped box, a kennel,
/// a glass case, a window, a vent grate, or the place to reach. Everything but the place carries an
/// <see cref="ActionTrigger"/> whose press does the step; its condition is the chain's (the step is the
/// current one, the tool is in hand), and the prompt says what is missing when it is not met.
/// </summary>
public sealed class ChainTarget : Component
{
    /// <summary>How long an opened box, case or vent takes to show what was inside.</summary>
    public const float RevealDelay = 0.4f;

    public LevelChain chain = null!;
    public int step;
    public string action = "";

    /// <summary>The spot or door id of the map where it stands.</summary>
    public string place = "";

    /// <summary>What the player sees it called while looking at it ("Taped box").</summary>
    public string label = "";

    /// <summary>The item a pick step takes.</summary>
    public string? item;

    public ActionTrigger? trigger;

    /// <summary>Parts the action takes away (the item taken, the tape, the glass, the grate's slats); the dog runs off instead.</summary>
    public GameObject[] removes = Array.Empty<GameObject>();

    /// <summary>What the action uncovers: the item a later step takes, shown a moment after.</summary>
    public GameObject? reveals;

    /// <summary>Switched on by the action and left on (the rope hanging from the window, with its way down).</summary>
    public GameObject? leaves;

    /// <summary>Shown only while this is the current step (the goal marker of a place to reach).</summary>
    public GameObject? marker;

    /// <summary>The leaves' hinges of a door to unlock, with the angle each swings open to, and the map for the walkable grid.</summary>
    public DoorHinge[] hinges = Array.Empty<DoorHinge>();
    public SchoolMap? map;

    public AudioClip? sound;

    public bool IsCurrent { get; private set; }

    /// <summary>Binds the trigger: its press runs <see cref="Press"/> when the chain allows it.</summary>
    public void Bind(ActionTrigger t)
    {
        trigger = t;
        t.Condition = () => chain.WhyNot(step) == null;
        t.PressAction.AddListener(Press);
        t.PlayerExit.AddListener(_ => chain.LookedAway());
    }

    public void SetCurrent(bool current)
    {
        IsCurrent = current;
        if (marker != null) marker.SetActive(current);
    }

    public void RefreshMessage()
    {
        if (trigger != null) trigger.ConditionFailedMessage = chain.WhyNot(step);
    }

    /// <summary>Does the step: what the action does to the thing, then the chain moves on.</summary>
    public void Press()
    {
        if (chain.WhyNot(step) != null) return;
        if (sound != null) PlaySound();
        switch (action)
        {
            case "pick":
                chain.gm.pickInventoryItem(item!);
                // The item is usable at once: its bag button answers from now on, not only from the next level.
                chain.gm.checkInventory();
                break;
            case "unlock":
                chain.StartRoutine(OpenDoor());
                break;
            case "tie":
                // The rope stays tied at the window, so it leaves the hand.
                chain.gm.dropCurrentWeapon();
                break;
        }
        foreach (var part in removes)
        {
            if (action == "blow") chain.StartRoutine(RunOff(part.Transform));
            else part.SetActive(false);
        }
        if (trigger != null) trigger.Enabled = false;
        foreach (var c in GameObject.GetComponents<Collider>()) c.Enabled = false;
        if (leaves != null) chain.StartRoutine(RevealLater(leaves));
        if (reveals != null) chain.StartRoutine(RevealLater(reveals));
        chain.Finish(step);
    }

    /// <summary>Done by walking into the place (the reach volume calls it while the player stands in it).</summary>
    public void Reached()
    {
        if (!IsCurrent || chain.WhyNot(step) != null) return;
        if (sound != null) PlaySound();
        chain.Finish(step);
    }

    void PlaySound()
    {
        var source = chain.GetComponent<AudioSource>() ?? chain.GameObject.AddComponent<AudioSource>();
        source.Spatial = false;
        source.PlayOneShot(sound!, 0.8f);
    }

    // A look straight from the opened thing to what it held would keep the interaction ray on the old
    // collider; the moment with nothing there lets the ray let go, so the item is announced when it shows.
    static IEnumerator RevealLater(GameObject thing)
    {
        yield return Wait.Seconds(RevealDelay);
        thing.SetActive(true);
    }

    IEnumerator OpenDoor()
    {
        // The leaves give way while they swing, so one never shoves the player who opened it; the walkable
        // grid follows the doors at once, so the clown can go where the player now can.
        var colliders = hinges.SelectMany(h => h.GameObject.GetComponentsInChildren<Collider>()).ToList();
        foreach (var collider in colliders) collider.Enabled = false;
        if (map != null) NavGrid.Current = SchoolNavigation.Build(map);
        const float swing = 0.7f;
        for (float t = 0; t < swing; t += Clock.DeltaTime)
        {
            float k = Easing.Apply(Ease.OutQuad, t / swing);
            foreach (var h in hinges) h.Transform.LocalEulerAngles = new Vector3(0, h.OpenYaw * k, 0);
            yield return null;
        }
        foreach (var h in hinges) h.Transform.LocalEulerAngles = new Vector3(0, h.OpenYaw, 0);
        // Back against the wall, each leaf is solid again where it now lies.
        foreach (var collider in colliders) collider.Enabled = true;
    }

    /// <summary>The woken dog bolts away from its kennel and is gone.</summary>
    static IEnumerator RunOff(Transform part)
    {
        var away = Vector3.Normalize(new Vector3(1f, 0, -0.6f));
        for (float t = 0; t < 1.6f; t += Clock.DeltaTime)
        {
            part.Position += away * 7f * Clock.DeltaTime;
            yield return null;
        }
        part.GameObject.SetActive(false);
    }
}
