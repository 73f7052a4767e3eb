using System.Numerics;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.GameScene;

/// <summary>
/// A level's objective chain, played through the level controller. Each step of the level table's chain
/// is a thing in the level the player looks at and uses (an item to pick up, a locked door, a taped box,
/// a kennel, a glass case, a window hook, a vent grate) or a place to reach. Only the step due is live;
/// an action that needs a tool works only while that tool is in hand. A finished step ticks its
/// checklist row, shows the task-done banner and moves the objective and hint on (the next objective
/// also comes up in the message panel a little later); the last one completes the level.
/// <para>Each level object carries its own chain, so only the level that is switched on plays.</para>
/// </summary>
internal sealed class LevelChain : Component
{
    /// <summary>Seconds from the last step to the complete panel.</summary>
    public const float CompleteDelay = 1.5f;

    LevelRow row = null!;
    SchoolMap map = null!;
    GameManager gm = null!;
    readonly List<ChainLink> links = new();
    AudioSource? sound;

    /// <summary>The step due, from 0; the chain's length once the level is done.</summary>
    public int Current { get; private set; }

    public IReadOnlyList<ChainLink> Links => links;

    /// <summary>Gives every level object its chain, made from the things the builder put in it for each step.</summary>
    public static void Attach(SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, GameManager gm)
    {
        foreach (var row in table.Rows)
        {
            var chain = levels[row.Index].AddComponent<LevelChain>();
            chain.row = row;
            chain.map = map;
            chain.gm = gm;
            chain.Link();
        }
    }

    void Link()
    {
        var level = Transform;
        int placed = 0;
        var usedSpots = new HashSet<string>();
        for (int i = 0; i < row.Steps.Count; i++)
        {
            var step = row.Steps[i];
            GameObject? target = step.Action switch
            {
                "pick" => level.Find("Items/Pickup " + step.Item)?.GameObject,
                "unlock" => level.Find("Doors/" + step.Door)?.GameObject,
                _ => level.Find("Interactables") is { } things && placed < things.ChildCount ? things.GetChild(placed++).GameObject : null,
            };
            if (target == null)
            {
                Log.Warning($"Level {row.Index} step {i + 1} ('{step.Text}') has nothing in the scene to act on; the chain stops there.");
                links.Add(new ChainLink(i, step, null, null));
                continue;
            }
            // An item kept in something an earlier step opens lies hidden until then.
            bool hidden = step.Action == "pick" && step.Spot != null && usedSpots.Contains(step.Spot);
            if (step.Spot != null) usedSpots.Add(step.Spot);
            links.Add(step.Action == "reach" ? Zone(i, step, target) : Usable(i, step, target, hidden));
        }
    }

    ChainLink Usable(int index, LevelStep step, GameObject target, bool hidden)
    {
        // The ray sees only interactables; the collider is a box round the thing, on the object that carries its trigger.
        var probe = step.Action == "unlock" ? DoorProbe(target, step) : target;
        if (step.Action != "unlock")
        {
            var box = probe.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.55f, 0);
            box.Size = new Vector3(0.9f, 1.1f, 0.9f);
        }
        probe.Layer = Layers.Interactable;
        var trigger = probe.AddComponent<ActionTrigger>();
        trigger.Prompt = PromptFor(step);
        if (step.Action != "pick" && step.Item != null)
        {
            int slot = Array.IndexOf(LevelTable.ItemNames, step.Item);
            trigger.Condition = () => slot >= 0 && slot < gm.allObjects.Length && gm.allObjects[slot].ActiveSelf;
            trigger.ConditionFailedMessage = $"You need the {step.Item} in your hand";
        }
        trigger.PressAction.AddListener(() => Done(index));
        trigger.PlayerExit.AddListener(_ => gm.currentObjectName.GameObject.SetActive(false));
        trigger.Enabled = false;
        if (hidden) target.SetActive(false);
        return new ChainLink(index, step, target, trigger);
    }

    /// <summary>A thin box across a locked doorway, under the door, for the ray to meet.</summary>
    GameObject DoorProbe(GameObject door, LevelStep step)
    {
        var mapDoor = map.DoorById(step.Door!)!;
        var cells = mapDoor.Cells.Select(c => map.CellCenter(c.Col, c.Row)).ToList();
        var probe = new GameObject("Lock", door.Transform);
        probe.Transform.Position = cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count + new Vector3(0, 1.1f, 0);
        var box = probe.AddComponent<BoxCollider>();
        float width = cells.Count * map.CellSize;
        box.Size = mapDoor.AlongColumns ? new Vector3(width, 2.2f, 0.3f) : new Vector3(0.3f, 2.2f, width);
        return probe;
    }

    ChainLink Zone(int index, LevelStep step, GameObject target)
    {
        var zone = new GameObject("ReachZone", target.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1f, 0);
        zone.Layer = Layers.IgnoreRaycast;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 2f, 1.6f);
        var reach = zone.AddComponent<ReachZone>();
        reach.Reached = () => Done(index);
        reach.Enabled = false;
        return new ChainLink(index, step, target, null) { Zone = reach };
    }

    protected override void OnStart()
    {
        sound = GameObject.AddComponent<AudioSource>();
        sound.Spatial = false;
        if (PlayerCharacter.Current is { } player && !player.IsMissing()) player.ActionEnter.AddListener(LookedAt);
        Arm(0);
    }

    protected override void OnDestroyed()
    {
        if (PlayerCharacter.Current is { } player && !player.IsMissing()) player.ActionEnter.RemoveListener(LookedAt);
    }

    /// <summary>The looked-at thing of the step due: its name under the cross, and the action button (its tutorial the first time).</summary>
    void LookedAt(Collider collider)
    {
        if (!GameObject.ActiveInHierarchy || Current >= links.Count) return;
        var link = links[Current];
        if (link.Trigger == null || ActionTrigger.For(collider) != link.Trigger) return;
        gm.showObjectName(NameOf(link.Step));
        gm.showActionTutorial();
    }

    void Arm(int index)
    {
        Current = index;
        if (index >= links.Count) return;
        var link = links[index];
        if (link.Target != null && !link.Target.ActiveSelf) link.Target.SetActive(true);
        if (link.Trigger != null) link.Trigger.Enabled = true;
        if (link.Zone != null) link.Zone.Enabled = true;
    }

    /// <summary>A step is done: its effect in the level, the checklist, the banner, then the next step or the end.</summary>
    void Done(int index)
    {
        if (index != Current) return;
        var link = links[index];
        if (link.Trigger != null) link.Trigger.Enabled = false;
        if (link.Zone != null) link.Zone.Enabled = false;
        gm.currentObjectName.GameObject.SetActive(false);
        Effect(link);

        var checklist = gm.levelObjectivesCheckList[row.Index].Transform;
        if (index < checklist.ChildCount) gm.changeObjectiveToDone(checklist.GetChild(index).GameObject);
        gm.showTaskDoneFn(link.Step.Text);

        int next = index + 1;
        if (next >= links.Count)
        {
            Current = next;
            gm.levelComplete(CompleteDelay);
            return;
        }
        var step = row.Steps[next];
        gm.setCurrentObjective(step.Text);
        gm.setCurrentHint(HintFor(step));
        gm.showNextObjectivePanelFn("Next: " + step.Text);
        Arm(next);
    }

    void Effect(ChainLink link)
    {
        var t = link.Target!.Transform;
        void Off(string part) => t.Find(part)?.GameObject.SetActive(false);
        switch (link.Step.Action)
        {
            case "pick":
                gm.pickInventoryItem(link.Step.Item!);
                // The bag's buttons follow what is owned at once, so the item can be taken in hand now.
                gm.checkInventory();
                link.Target.SetActive(false);
                break;
            case "unlock":
                OpenDoor(link.Target);
                Play(Synth.Click());
                break;
            case "cut":
                Off("TapeTop");
                Off("TapeSide");
                break;
            case "blow":
                Play(Synth.Whistle());
                Off("Dog");
                Off("DogHead");
                break;
            case "break":
                Play(Synth.GlassBreak());
                Off("Glass");
                break;
            case "tie":
                HangRope(t);
                break;
            case "pry":
                foreach (var slat in t.Children.Where(c => c.GameObject.Name == "Slat").ToList()) slat.GameObject.SetActive(false);
                break;
        }
    }

    void Play(AudioClip clip) => sound?.PlayOneShot(clip);

    /// <summary>The leaves swing back against the wall, as the level's open doors stand, and stop blocking the way.</summary>
    void OpenDoor(GameObject door)
    {
        var mapDoor = map.DoorById(door.Name);
        foreach (var hinge in door.Transform.Children.Where(c => c.GameObject.Name == "Hinge"))
        {
            hinge.LocalEulerAngles = new Vector3(0, mapDoor?.AlongColumns == true ? -90 : 90, 0);
            foreach (var solid in hinge.GameObject.GetComponentsInChildren<BoxCollider>()) solid.Enabled = false;
        }
        var probe = door.Transform.Find("Lock");
        if (probe != null) probe.GameObject.SetActive(false);
    }

    static void HangRope(Transform hook)
    {
        var rope = new GameObject("HangingRope", hook);
        rope.Transform.LocalPosition = new Vector3(0, 0.55f, 0.45f);
        rope.Transform.LocalScale = new Vector3(0.05f, 1.1f, 0.05f);
        var r = rope.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cylinder;
        r.Color = new Color(0.78f, 0.66f, 0.42f);
    }

    static string PromptFor(LevelStep step) => step.Action switch
    {
        "pick" => $"Pick up the {step.Item}",
        "unlock" => "Unlock the door",
        "cut" => "Cut the tape",
        "blow" => "Blow the whistle",
        "break" => "Break the glass",
        "tie" => "Tie the rope",
        "pry" => "Pry the grate open",
        _ => "Use",
    };

    string NameOf(LevelStep step) => step.Action switch
    {
        "pick" => step.Item!,
        "unlock" => map.DoorById(step.Door!)?.Label ?? "Door",
        "cut" => "Taped box",
        "blow" => "Guard dog's kennel",
        "break" => "Glass case",
        "tie" => "Window hook",
        "pry" => "Vent grate",
        _ => "",
    };

    /// <summary>The hint for a step, from where it happens and what it needs.</summary>
    public string HintFor(LevelStep step)
    {
        string where = step.Spot != null && map.SpotById(step.Spot) is { } spot ? spot.Label : "";
        return step.Action switch
        {
            "pick" => $"Look around: {where}.",
            "unlock" => $"Tap the Key in your bag to hold it, then use it on the {map.DoorById(step.Door!)?.Label ?? "door"}.",
            "reach" => $"Get to the spot: {where}. Keep out of the clown's sight.",
            _ => $"Tap the {step.Item} in your bag to hold it, then use it: {where}.",
        };
    }
}

/// <summary>One step of a chain and what the player acts on for it.</summary>
internal sealed record ChainLink(int Index, LevelStep Step, GameObject? Target, ActionTrigger? Trigger)
{
    public ReachZone? Zone { get; init; }
}

/// <summary>A place to reach: the player walking into it finishes the step while it is enabled.</summary>
internal sealed class ReachZone : Component
{
    public Action? Reached;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!Enabled) return;
        var body = other.AttachedObject;
        if (body.Tag != "Player" && other.GameObject.Tag != "Player") return;
        Reached?.Invoke();
    }
}
