using System.Numerics;
using Afterbell.App.Sounds;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;

namespace Afterbell.App.CutScenes;

/// <summary>
/// The cut-scenes of the game scene, by number: timeline N is the intro of level N, the shot its row of the
/// level table gives (<see cref="LevelIntro"/>), played when the player leaves the start panel. A door shot
/// turns from where the player stands to a door of the level, closes in on it, the clown shows beyond it,
/// the door slams in its face, and the view comes back. A corridor shot (the intros of levels 8 and 9) looks
/// down the main corridor towards the clown far away while a door beside it slams. The level controller
/// also opens levels 4 and 5 with the shots 8 and 9 before their start panel
/// (<see cref="GameManager.OpeningTimeline"/>); a shot slams the playing level's own leaf of its door.
/// <para>Signals: "start" hands the view to the cut-scene; "door" asks the level controller to close the
/// shot's door, which it does 5 s later; "clown" shows the clown; "end" hands the view back through
/// <see cref="GameManager.endTimelineFunctions"/>. Skipping stops the player and runs the same end.</para>
/// </summary>
public sealed class LevelCutScenes
{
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

    /// <summary>The clown the door shots show beyond their doors.</summary>
    public GameObject Clown { get; private set; } = null!;

    /// <summary>One built shot: the leaf that slams by the level playing it, and where its clown stands.</summary>
    sealed record Shot(bool Corridor, Dictionary<int, GameObject> Doors, Vector3 ClownAt, float ClownYaw);

    readonly Dictionary<TimelineAsset, Shot> shots = new();

    /// <summary>Where the corridor clown stands, facing the camera, as a level that opens with a cut-scene begins.</summary>
    readonly Dictionary<int, (Vector3 At, float Yaw)> openingClowns = new();

    /// <summary>Builds each level's intro, gives the doors that slam in them their slam, and makes the overlay above the game's screen.</summary>
    public static LevelCutScenes Build(SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, GameObject screen, Func<GameObject> makeClown)
    {
        var c = new LevelCutScenes { screen = screen };
        c.Clown = makeClown();
        c.Clown.Name = "CutSceneClown";
        c.Clown.SetActive(false);
        foreach (var row in table.Rows) c.BuildIntro(map, table, levels, row);
        foreach (var row in table.Rows)
            if (row.OpeningClown is { } spot)
            {
                var at = map.SpotPosition(map.SpotById(spot)!);
                var camera = c.Timelines[GameManager.OpeningTimeline(row.Index)].CameraPath[0].Position;
                c.openingClowns[row.Index] = (at, Heading(camera - at));
            }
        c.BuildOverlay();
        return c;
    }

    void BuildIntro(SchoolMap map, LevelTable table, IReadOnlyList<GameObject> levels, LevelRow row)
    {
        var intro = row.Intro;
        var mapDoor = map.DoorById(intro.Door)!;
        var cells = mapDoor.Cells.Select(cell => map.CellCenter(cell.Col, cell.Row)).ToList();
        var doorway = cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count + Vector3.UnitY * 1.2f;
        var (t, clownAt, clownYaw) = intro.IsCorridorShot ? CorridorShot(map, row, doorway) : DoorShot(map, row, doorway, mapDoor);
        Timelines[row.Index] = t;

        // The level's own, then those the level controller opens with this shot.
        var doors = new Dictionary<int, GameObject>();
        foreach (var level in table.Rows.Where(r => r.Index == row.Index || GameManager.OpeningTimeline(r.Index) == row.Index))
            if (DoorLeaf(levels[level.Index], intro, level) is { } hinge) doors[level.Index] = hinge;
        shots[t] = new Shot(intro.IsCorridorShot, doors, clownAt, clownYaw);
    }

    (TimelineAsset, Vector3 ClownAt, float ClownYaw) DoorShot(SchoolMap map, LevelRow row, Vector3 doorway, MapDoor mapDoor)
    {
        var from = row.Intro.From;
        var eye = map.SpotPosition(map.SpotById(from ?? row.StartSpot)!) + Vector3.UnitY * Eye;
        var normal = mapDoor.AlongColumns ? Vector3.UnitZ : Vector3.UnitX;
        if (Vector3.Dot(eye - doorway, normal) < 0) normal = -normal;
        var front = doorway + normal * 2.6f + Vector3.UnitY * (Eye - 1.2f);
        var clownAt = doorway - normal * 2.8f;
        clownAt.Y = 0;

        float startYaw = from == null ? row.StartYaw : Yaw(doorway - eye);
        var t = new TimelineAsset($"Intro of level {row.Index}", IntroLength)
            .Signal(0f, "start")
            .Signal(DoorSignal, "door")
            .Signal(1.8f, "clown")
            .Signal(IntroLength, "end")
            .Key(0f, eye, new Vector3(5, startYaw, 0))
            .Key(1.5f, eye, new Vector3(4, Yaw(doorway - eye), 0))
            .Key(4.5f, front, new Vector3(2, Yaw(-normal), 0))
            .Key(6.2f, front + normal * 0.4f, new Vector3(0, Yaw(-normal), 0));
        // From the player's own start the view comes back to where the player stands; from elsewhere the hand-back is a cut.
        if (from == null) t.Key(IntroLength, eye, new Vector3(5, row.StartYaw, 0));
        return (t, clownAt, Yaw(front - clownAt));
    }

    /// <summary>
    /// Down a corridor, the clown standing far off at its end; the door asked for at 0.4 s slams at 5.4 s.
    /// The view glances away from the door's side of the corridor, then towards it as it closes in.
    /// </summary>
    (TimelineAsset, Vector3 ClownAt, float ClownYaw) CorridorShot(SchoolMap map, LevelRow row, Vector3 doorway)
    {
        Vector3 At(string spot) => map.SpotPosition(map.SpotById(spot)!);
        var intro = row.Intro;
        var start = At(intro.From!) + Vector3.UnitY * 1.75f;
        var near = At(intro.To!) + Vector3.UnitY * 1.7f;
        var along = Vector3.Normalize(new Vector3(near.X - start.X, 0, near.Z - start.Z));
        float yaw = Heading(along);
        var right = new Vector3(along.Z, 0, -along.X);
        float side = Vector3.Dot(doorway - start, right) >= 0 ? 1 : -1;
        var t = new TimelineAsset($"Corridor shot {row.Index}", OpeningLength)
            .Signal(0f, "start")
            .Signal(0.4f, "door")
            .Signal(0.4f, "clown")
            .Signal(OpeningLength, "end")
            .Key(0f, start, new Vector3(6, yaw, 0))
            .Key(2.5f, start + along * 4, new Vector3(3, yaw - side * 6, 0))
            .Key(5.2f, near, new Vector3(1, yaw + side * 8, 0))
            .Key(OpeningLength, near + along * 1.5f + new Vector3(0, -0.05f, 0), new Vector3(-2, yaw, 0));
        return (t, At(intro.Clown!), yaw + 180);
    }

    /// <summary>The hinge of the slamming leaf of a level's door, ready to slam; null when that level keeps the door locked.</summary>
    static GameObject? DoorLeaf(GameObject level, LevelIntro intro, LevelRow row)
    {
        if (row.LockedDoors.Contains(intro.Door))
        {
            Log.Warning($"The cut-scene of level {row.Index} slams the door '{intro.Door}', but that level keeps it locked; it runs without a slam.");
            return null;
        }
        var door = level.Transform.Find("Doors/" + intro.Door);
        if (door == null || door.ChildCount == 0) return null;
        var hinge = door.GetChild(Math.Min(intro.Leaf, door.ChildCount - 1)).GameObject;
        if (hinge.GetComponent<UiTween>() is not { } tween)
        {
            // "close" swings the leaf shut from where it stands open; the slam sounds as it hits the frame.
            tween = hinge.AddComponent<UiTween>();
            // The start is the hinge's own open yaw, not the angle read back (which comes wrapped to 0..360 and
            // would swing a leaf opened the other way through the wall).
            var open = new Vector3(0, hinge.GetComponent<DoorHinge>()!.OpenYaw, 0);
            tween.Add("close", TweenKind.Rotate, open, Vector3.Zero, 0.22f, Ease.InQuad);
            var slam = hinge.AddComponent<AudioSource>();
            slam.Clip = GameSounds.DoorSlam();
            slam.MaxDistance = 40f;
            tween.Clips[0].OnComplete.AddListener(slam.Play);
        }
        return hinge;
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
            // The level controller switched the corridor clown on as the level opened; it waits in view until its cue.
            if (Current(player) is { } asset && PlayedAsOpening(asset) && openingClowns.TryGetValue(LevelProgress.StoredLevel, out var wait))
            {
                gm.timeLine1Object.Transform.Position = wait.At;
                gm.timeLine1Object.Transform.EulerAnglesWorld = new Vector3(0, wait.Yaw, 0);
            }
        });
        player.Bind("door", () =>
        {
            if (Current(player) is not { } asset) return;
            if (shots[asset].Doors.GetValueOrDefault(LevelProgress.StoredLevel) is { } door) gm.closeDoorFunction(door);
        });
        player.Bind("clown", () =>
        {
            if (Current(player) is not { } asset) return;
            var shot = shots[asset];
            var clown = shot.Corridor ? gm.timeLine1Object : Clown;
            clown.Transform.Position = shot.ClownAt;
            clown.Transform.EulerAnglesWorld = new Vector3(0, shot.ClownYaw, 0);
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
        bool opening = asset != null && PlayedAsOpening(asset);
        if (opening || (asset != null && shots[asset].Corridor)) gm.timeLine1Object.SetActive(false);
        // A level that opened with a cut-scene then shows its start panel. A level's own intro is what the
        // start button plays, and it ends on the tutorial: the panel its button left stays shut.
        if (opening) gm.startGameObjectivePanel.SetActive(true);
        else gm.showTutorial();
    }

    /// <summary>True when the shot plays as the playing level's opening, not as its own intro.</summary>
    bool PlayedAsOpening(TimelineAsset asset) =>
        GameManager.OpeningTimeline(LevelProgress.StoredLevel) is var n && n >= 0 && Timelines[n] == asset;

    TimelineAsset? Current(TimelinePlayer player) =>
        player.Playable is { } asset && shots.ContainsKey(asset) ? asset : null;

    /// <summary>The compass yaw of a direction: 0 north (+z), 90 east (+x).</summary>
    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    /// <summary>The compass yaw from 0 up to 360: west is 270, not -90.</summary>
    static float Heading(Vector3 d) => (Yaw(d) + 360f) % 360f;
}
