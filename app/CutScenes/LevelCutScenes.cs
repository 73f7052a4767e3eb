using System.Numerics;
using Afterbell.App.ContentLoading;
using Afterbell.App.School;
using Afterbell.App.Sounds;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.CutScenes;

/// <summary>
/// The cut-scenes of the game scene, by number; each level plays its own number when the player leaves
/// the start panel. 0 to 7 are the levels' intros: from where the player stands the view turns to a door
/// of the level, closes in on it, the clown shows beyond it, the door slams in its face, and the view
/// comes back to the player. 8 and 9 are the corridor shots: down the main corridor towards the clown far
/// away while a door beside it slams. They open levels 4 and 5 (before the start panel) and are the
/// intros of levels 8 and 9; the door that slams is the playing level's own.
/// <para>Signals: "start" hands the view to the cut-scene; "door" asks the level controller to close the
/// shot's door, which it does 5 s later; "clown" shows the clown; "end" hands the view back through
/// <see cref="GameManager.endTimelineFunctions"/>. Skipping stops the player and runs the same end.</para>
/// </summary>
public sealed class LevelCutScenes
{
    /// <summary>One shot: where the camera looks from and which door slams in it.</summary>
    /// <param name="Level">The level whose door slams (its doors are that level's own objects).</param>
    /// <param name="Door">The door's id on the school map; it must be open in that level.</param>
    /// <param name="Leaf">Which leaf of a double door slams.</param>
    /// <param name="From">A map cell to look from instead of the player's start; the shot then ends on the door.</param>
    public sealed record Shot(int Level, string Door, int Leaf = 0, (int Col, int Row)? From = null);

    /// <summary>The intros of levels 0 to 7; each door is open in its level, each look-from spot sees it.</summary>
    public static readonly IReadOnlyList<Shot> Intros = new Shot[]
    {
        new(0, "door_1a"),
        new(1, "door_1a"),
        new(2, "janitor_door"),
        new(3, "library_doors"),
        new(4, "gym_doors"),
        new(5, "canteen_doors"),
        new(6, "door_1b"),
        new(7, "gym_doors", 1, (44, 12)), // the player is locked in the office; the clown is about outside
    };

    public const float IntroLength = 7.6f;
    public const float OpeningLength = 7f;

    /// <summary>When the door slams in an intro: 5 s after the "door" signal, as the level controller closes doors.</summary>
    public const float DoorSignal = 0.5f, Slam = DoorSignal + 5f;

    const float Eye = 1.65f;

    public TimelineAsset[] Timelines { get; } = new TimelineAsset[LevelTable.LevelCount];

    /// <summary>The object switched on while a cut-scene plays: the letterbox bars and the skip button, on a canvas of their own.</summary>
    public GameObject Overlay { get; private set; } = null!;

    /// <summary>The game's screen, folded away while a cut-scene plays so only the picture and the bars show.</summary>
    GameObject screen = null!;
    public Button SkipButton { get; private set; } = null!;

    /// <summary>The clown the intros show beyond their doors.</summary>
    public GameObject Clown { get; private set; } = null!;

    readonly Dictionary<TimelineAsset, (GameObject? Door, Vector3 ClownAt, float ClownYaw)> shots = new();
    readonly HashSet<TimelineAsset> openings = new();
    readonly Dictionary<TimelineAsset, Dictionary<int, GameObject>> openingDoors = new();
    readonly HashSet<int> openedByCutScene = new();   // the levels whose row names a cut-scene to open them

    /// <summary>Builds the timelines, gives each intro's door its slam, and makes the overlay above the game's screen.</summary>
    public static LevelCutScenes Build(SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, GameObject screen, Func<GameObject> makeClown)
    {
        var c = new LevelCutScenes { screen = screen };
        c.Clown = makeClown();
        c.Clown.Name = "CutSceneClown";
        c.Clown.SetActive(false);
        foreach (var shot in Intros) c.BuildIntro(map, table, levels, shot);
        foreach (var row in table.Rows)
            if (row.Cutscene != null) c.openedByCutScene.Add(row.Index);
        c.BuildOpening(8, map, table, levels, eastward: true, "gym_doors", new[] { 4, 8 });
        c.BuildOpening(9, map, table, levels, eastward: false, "canteen_doors", new[] { 5, 9 });
        c.BuildOverlay();
        return c;
    }

    void BuildIntro(SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, Shot shot)
    {
        var row = table[shot.Level];
        var mapDoor = map.DoorById(shot.Door) ?? throw new InvalidOperationException($"The intro of level {shot.Level} names the door '{shot.Door}', which the school map does not have.");
        var eye = (shot.From is var (col, r) ? map.CellCenter(col, r) : map.SpotPosition(map.SpotById(row.StartSpot)!)) + Vector3.UnitY * Eye;

        var cells = mapDoor.Cells.Select(cell => map.CellCenter(cell.Col, cell.Row)).ToList();
        var doorway = cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count + Vector3.UnitY * 1.2f;
        var normal = mapDoor.AlongColumns ? Vector3.UnitZ : Vector3.UnitX;
        if (Vector3.Dot(eye - doorway, normal) < 0) normal = -normal;
        var front = doorway + normal * 2.6f + Vector3.UnitY * (Eye - 1.2f);
        var clownAt = doorway - normal * 2.8f;
        clownAt.Y = 0;

        float startYaw = shot.From == null ? row.StartYaw : Yaw(doorway - eye);
        var t = new TimelineAsset($"Intro of level {shot.Level}", IntroLength)
            .Signal(0f, "start")
            .Signal(DoorSignal, "door")
            .Signal(1.8f, "clown")
            .Signal(IntroLength, "end")
            .Key(0f, eye, new Vector3(5, startYaw, 0))
            .Key(1.5f, eye, new Vector3(4, Yaw(doorway - eye), 0))
            .Key(4.5f, front, new Vector3(2, Yaw(-normal), 0))
            .Key(6.2f, front + normal * 0.4f, new Vector3(0, Yaw(-normal), 0));
        // From the player's own start the view comes back to where the player stands; from elsewhere the hand-back is a cut.
        if (shot.From == null) t.Key(IntroLength, eye, new Vector3(5, row.StartYaw, 0));
        Timelines[shot.Level] = t;

        var leaf = DoorLeaf(levels[shot.Level], shot, row);
        shots[t] = (leaf, clownAt, Yaw(front - clownAt));
    }

    /// <summary>The hinge of the slamming leaf of a level's door, ready to slam; null when that level keeps the door locked.</summary>
    static GameObject? DoorLeaf(GameObject level, Shot shot, LevelRow row)
    {
        if (row.LockedDoors.Contains(shot.Door))
        {
            Log.Warning($"The cut-scene of level {shot.Level} slams the door '{shot.Door}', but that level keeps it locked; it runs without a slam.");
            return null;
        }
        var door = level.Transform.Find("Doors/" + shot.Door);
        if (door == null || door.ChildCount == 0) return null;
        var hinge = door.GetChild(Math.Min(shot.Leaf, door.ChildCount - 1)).GameObject;
        if (hinge.GetComponent<UiTween>() is not { } tween)
        {
            // "close" swings the leaf shut from where it stands open; the slam sounds as it hits the frame.
            tween = hinge.AddComponent<UiTween>();
            // The start is the hinge's own open yaw, not the angle read back (which comes wrapped to 0..360 and
            // would swing a leaf opened the other way through the wall).
            var open = new Vector3(0, hinge.GetComponent<DoorHinge>()?.OpenYaw ?? hinge.Transform.LocalEulerAngles.Y, 0);
            tween.Add("close", TweenKind.Rotate, open, Vector3.Zero, 0.22f, Ease.InQuad);
            var slam = hinge.AddComponent<AudioSource>();
            slam.Clip = GameSounds.DoorSlam();
            slam.MaxDistance = 40f;
            tween.Clips[0].OnComplete.AddListener(slam.Play);
        }
        return hinge;
    }

    /// <summary>
    /// An opening: down the main corridor, the clown standing far off at its end; a door beside it slams
    /// (asked for at 0.4 s, so at 5.4 s), and the view closes in before the start panel.
    /// </summary>
    void BuildOpening(int number, SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, bool eastward, string doorId, int[] playedOn)
    {
        float dir = eastward ? 1 : -1;
        var start = map.CellCenter(eastward ? 24 : 34, 12) + Vector3.UnitY * 1.75f;
        var near = map.CellCenter(eastward ? 40 : 18, 12) + Vector3.UnitY * 1.7f;
        var clownAt = map.CellCenter(eastward ? 54 : 3, 12);
        float yaw = eastward ? 90 : 270;
        var t = new TimelineAsset($"Corridor shot {number}", OpeningLength)
            .Signal(0f, "start")
            .Signal(0.4f, "door")
            .Signal(0.4f, "clown")
            .Signal(OpeningLength, "end")
            .Key(0f, start, new Vector3(6, yaw, 0))
            .Key(2.5f, start + new Vector3(dir * 4, 0, 0), new Vector3(3, yaw - dir * 6, 0))
            .Key(5.2f, near, new Vector3(1, yaw + dir * 8, 0))
            .Key(OpeningLength, near + new Vector3(dir * 1.5f, -0.05f, 0), new Vector3(-2, yaw, 0));
        Timelines[number] = t;
        openings.Add(t);
        var doors = new Dictionary<int, GameObject>();
        foreach (int level in playedOn)
            if (DoorLeaf(levels[level], new Shot(level, doorId), table[level]) is { } hinge) doors[level] = hinge;
        openingDoors[t] = doors;
        shots[t] = (null, clownAt, yaw + 180);
    }

    void BuildOverlay()
    {
        var canvas = Ui.Canvas("CutSceneUI", sortOrder: 20).Transform;
        Overlay = Ui.Element(canvas, "CutSceneOverlay", Vector2.Zero, Vector2.Zero);
        Overlay.GetComponent<UiRect>()!.Stretch();
        var black = new Color(0f, 0f, 0f, 0.96f);
        var top = Ui.Panel(Overlay.Transform, "BarTop", Vector2.Zero, new Vector2(0, 70), black);
        var topRect = top.GetComponent<UiRect>()!;
        topRect.AnchorMin = new Vector2(0, 0);
        topRect.AnchorMax = new Vector2(1, 0);
        topRect.Pivot = new Vector2(0.5f, 0);
        var bottom = Ui.Panel(Overlay.Transform, "BarBottom", Vector2.Zero, new Vector2(0, 70), black);
        var bottomRect = bottom.GetComponent<UiRect>()!;
        bottomRect.AnchorMin = new Vector2(0, 1);
        bottomRect.AnchorMax = new Vector2(1, 1);
        bottomRect.Pivot = new Vector2(0.5f, 1);
        SkipButton = Ui.Button(bottom.Transform, "SkipCutSceneButton", "Skip  >>", new Vector2(-24, 0), new Vector2(150, 46), fontSize: 20);
        SkipButton.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0.5f));
        // Enter, Space or E skips too, and the pointer stays free for the button.
        Overlay.AddComponent<DefaultButton>().Button = SkipButton;
        Overlay.SetActive(false);
    }

    /// <summary>
    /// Binds the signals to the level controller, and the skip button, through an event list's skip, to
    /// <see cref="Skip"/>. The openings end on the start panel, the intros on the tutorial (shown once).
    /// </summary>
    public void Wire(GameManager gm, TimelinePlayer player)
    {
        player.Bind("start", () =>
        {
            gm.startTimelineFunctions();
            screen.Transform.LocalScale = Vector3.Zero;
            Overlay.SetActive(true);
        });
        player.Bind("door", () =>
        {
            if (Current(player) is not { } asset) return;
            var door = openingDoors.TryGetValue(asset, out var byLevel) ? byLevel.GetValueOrDefault(LevelProgress.StoredLevel) : shots[asset].Door;
            if (door != null) gm.closeDoorFunction(door);
        });
        player.Bind("clown", () =>
        {
            if (Current(player) is not { } asset) return;
            var clown = openings.Contains(asset) ? gm.timeLine1Object : Clown;
            var (_, at, yaw) = shots[asset];
            clown.Transform.Position = at;
            clown.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
            clown.SetActive(true);
        });
        player.Bind("end", () => Finish(gm, player));

        // The skip button runs the skip list of an event-list object that is never switched off.
        var skip = new GameObject("SkipCutScene").AddComponent<eventTriggers>();
        skip.onDisableEvents = new GameEvent();
        skip.onDisableEvents.AddListener(() => Skip(gm, player));
        SkipButton.OnClick.AddListener(skip.skipTimeline);
    }

    /// <summary>What the skip button does: the cut-scene stops where it is and ends as if it had played out.</summary>
    public void Skip(GameManager gm, TimelinePlayer player)
    {
        if (!Overlay.ActiveSelf) return;
        player.Stop();
        Finish(gm, player);
    }

    void Finish(GameManager gm, TimelinePlayer player)
    {
        var asset = Current(player);
        gm.endTimelineFunctions();
        screen.Transform.LocalScale = Vector3.One;
        Overlay.SetActive(false);
        Clown.SetActive(false);
        bool corridor = asset != null && openings.Contains(asset);
        if (corridor) gm.timeLine1Object.SetActive(false);
        // The corridor shots open the levels whose row names them (4 and 5), which then show their start
        // panel. On levels 8 and 9 they are what the start button plays, and end like an intro: the panel
        // its button left stays shut.
        if (corridor && openedByCutScene.Contains(LevelProgress.StoredLevel)) gm.startGameObjectivePanel.SetActive(true);
        else gm.showTutorial();
    }

    TimelineAsset? Current(TimelinePlayer player) =>
        player.Playable is { } asset && shots.ContainsKey(asset) ? asset : null;

    /// <summary>The compass yaw of a direction: 0 north (+z), 90 east (+x).</summary>
    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
}
