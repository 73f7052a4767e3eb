using System.Collections;
using System.Numerics;
using Afterbell.App.Levels;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.Autoplay;

/// <summary>How an autoplay run ended.</summary>
/// <param name="Reason">What went wrong, naming the script line it was on; empty on success.</param>
public sealed record AutoplayResult(bool Won, string Reason, double Seconds, long Frames);

/// <summary>
/// Plays a level from its solution script the way a player would: it writes keys and mouse motion into
/// the next frame's input (W to walk, Shift to run, the mouse to turn and tilt the view, E for the action,
/// clicks on the screen's buttons), so the real character controller, interaction ray, physics and bag
/// buttons do the work. It clicks away the start panel and the tutorials as they come, watches the
/// cut-scenes (or skips them with <see cref="skipCutScenes"/>) and runs while the clown chases it.
/// The run ends when the level-complete panel shows (won), or with a reason: caught, stuck, an
/// instruction that did nothing, or out of time.
/// </summary>
public sealed class AutoplayBot : Component
{
    const float TurnPerFrame = 6f;       // degrees; a quick but human turn
    const float WalkCone = 40f;          // walk forward only while the way lies within this many degrees
    const float LookTolerance = 1.5f;    // degrees
    const float WaypointReach = 0.45f;   // metres

    public SolutionScript script = null!;
    public SchoolMap map = null!;
    public bool skipCutScenes;

    /// <summary>Game seconds the level may take before the run gives up.</summary>
    public float timeLimit = 600f;

    public AutoplayResult? Result { get; private set; }
    public readonly GameEvent<AutoplayResult> Finished = new();

    GameManager gm = null!;
    PlayerCharacter player = null!;
    PlayerCamera view = null!;
    SolutionStep? line;
    bool scriptDone;
    double startTime;
    long startFrame;

    // The input this frame's routine asks for; written into the next frame every frame.
    bool walk, run, action, mouseDown;
    Vector2 turn;
    Vector2? pointer;

    protected override void OnStart()
    {
        gm = GameManager.instance;
        player = gm.player.GetComponent<PlayerCharacter>()!;
        view = gm.playerCamera.GetComponent<PlayerCamera>()!;
        startTime = Clock.Time;
        startFrame = Clock.FrameCount;
        Log.Info($"Autoplay: level {Prefs.GetInt("LevelToPlay")} from {script.File}, {script.Steps.Count} instructions");
        StartRoutine(Play());
    }

    protected override void OnUpdate()
    {
        if (Result != null) return;
        if (gm.levelCompletePanel.ActiveSelf) Finish(true, "");
        else if (!clownCollisionController.instance.IsMissing() && clownCollisionController.instance.isCaught)
            Finish(false, $"caught by the clown {Where()}");
        else if (gm.levelFailedPanel.ActiveSelf) Finish(false, $"the level failed {Where()}");
        else if (Clock.Time - startTime > timeLimit) Finish(false, $"out of time after {timeLimit:0} s {Where()}");
    }

    // After the routines, so what this frame decided is what the next frame sees.
    protected override void OnLateUpdate()
    {
        var next = Input.Next;
        next.SetKey(Key.W, Result == null && walk);
        next.SetKey(Key.LeftShift, Result == null && walk && run);
        next.SetKey(Key.E, Result == null && action);
        next.SetButton(MouseButton.Left, Result == null && mouseDown);
        if (pointer is Vector2 p)
        {
            Input.PointerCaptured = false;
            next.MousePosition = p;
            next.MouseDelta = Vector2.Zero;
        }
        else
        {
            Input.PointerCaptured = Result == null;
            next.MousePosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            next.MouseDelta = Result == null ? turn : Vector2.Zero;
        }
        turn = Vector2.Zero;
        action = false;
    }

    internal string Where()
    {
        var chain = LevelChain.Active;
        string task = chain?.CurrentStep is { } s ? $", task {chain.Current + 1} \"{s.Text}\"" : "";
        if (line != null) return $"at {script.File} {line}{task}";
        return scriptDone ? $"after the last instruction of {script.File}{task}" : $"before the first instruction of {script.File}{task}";
    }

    void Finish(bool won, string reason)
    {
        if (Result != null) return;
        StopAllRoutines();
        walk = false;
        pointer = null;
        Result = new AutoplayResult(won, reason, Clock.Time - startTime, Clock.FrameCount - startFrame);
        if (won) Log.Info($"Autoplay: level complete in {Result.Seconds:0.0} s of game time ({Result.Frames} frames)");
        else Log.Error("Autoplay: " + reason);
        Finished.Invoke(Result);
    }

    void Fail(string reason) => Finish(false, $"{reason} {Where()}");

    IEnumerator Play()
    {
        yield return Control();
        foreach (var step in script.Steps)
        {
            line = step;
            Log.Info($"Autoplay: {step} (frame {Clock.FrameCount - startFrame}, {Clock.Time - startTime:0.0} s)");
            yield return step.Verb switch
            {
                SolutionVerb.Walk => Walk(step.Place!, step.Number ?? SolutionScript.DefaultStop),
                SolutionVerb.Look => Look(step.Place!),
                SolutionVerb.Press => Press(),
                SolutionVerb.Equip => Equip(step.Place!),
                _ => Stand(step.Number ?? 0),
            };
            if (Result != null) yield break;
        }
        line = null;
        scriptDone = true;
        // The last step calls for the complete panel after a short delay.
        for (float t = 0; t < LevelChain.CompleteDelay + 3f; t += Clock.DeltaTime) yield return null;
        Fail("the script ended and the level is not complete");
    }

    // ---- the screen ----------------------------------------------------------------------------------

    /// <summary>Waits until the player has the controls, clicking away whatever panel stands in the way.</summary>
    IEnumerator Control()
    {
        while (true)
        {
            if (Blocker() is Button button) yield return Click(button);
            else if (HasControl()) yield break;
            else yield return null;
        }
    }

    bool HasControl() =>
        gm.player.ActiveInHierarchy && player.InputEnabled && gm.controls.Transform.LocalScale.X > 0 && !CutSceneShowing();

    static bool CutSceneShowing() => GameObject.Find("CutSceneOverlay") is { ActiveInHierarchy: true };

    /// <summary>The button that closes the panel in the way: the start panel, a tutorial, the hint, or a cut-scene's skip.</summary>
    Button? Blocker()
    {
        foreach (var (panel, name) in new[] { (gm.startGameObjectivePanel, "StartButton"), (gm.tutorialPanel, "OkButton"), (gm.actionTutorialPanel, "OkButton"), (gm.hintPanel, "OkButton") })
            if (panel.ActiveInHierarchy && panel.Transform.Find(name)?.GameObject.GetComponent<Button>() is { CanRespond: true } b)
                return b;
        if (skipCutScenes && CutSceneShowing() && GameObject.Find("SkipCutSceneButton")?.GetComponent<Button>() is { CanRespond: true } skip)
            return skip;
        return null;
    }

    /// <summary>A click the way a mouse makes one: over the button, down, up.</summary>
    IEnumerator Click(Button button)
    {
        walk = false;
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        pointer = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        yield return null;
        mouseDown = true;
        yield return null;
        mouseDown = false;
        yield return null;
        pointer = null;
        yield return null;
    }

    // ---- moving --------------------------------------------------------------------------------------

    Vector3 Feet => gm.player.Transform.Position;

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    static float Delta(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    float Yaw => YawOf(gm.player.Transform.Forward);

    /// <summary>Turns the view towards a yaw and pitch by at most a human turn this frame; the error left, in degrees.</summary>
    (float Yaw, float Pitch) TurnTowards(float yaw, float? pitch)
    {
        float dy = Delta(Yaw, yaw);
        float dp = pitch is float p ? p - view.Pitch : 0f;
        float sy = Math.Clamp(dy, -TurnPerFrame, TurnPerFrame), sp = Math.Clamp(dp, -TurnPerFrame, TurnPerFrame);
        var state = view.CurrentState;
        float perPixelX = state.HorizontalSensitivity * PlayerCamera.DegreesPerPixel;
        float perPixelY = state.VerticalSensitivity * PlayerCamera.DegreesPerPixel;
        turn = new Vector2(perPixelX > 0 ? sy / perPixelX : 0, perPixelY > 0 ? sp / perPixelY : 0);
        return (dy, dp);
    }

    Vector3 PlacePosition(string place)
    {
        if (map.SpotById(place) is { } spot) return map.SpotPosition(spot);
        var door = map.DoorById(place)!;
        var cells = door.Cells.Select(c => map.CellCenter(c.Col, c.Row)).ToList();
        return cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count;
    }

    IEnumerator Walk(string place, float stop)
    {
        var goal = PlacePosition(place);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var grid = NavGrid.Current;
            var path = grid?.FindPath(Feet, goal);
            if (path == null || path.Count == 0)
            {
                Fail($"there is no way from {Describe(Feet)} to {place}");
                yield break;
            }
            int next = 1;
            var lastPlace = Feet;
            float still = 0;
            while (true)
            {
                if (Blocker() is Button button)
                {
                    yield return Click(button);
                    continue;
                }
                if (!HasControl())
                {
                    walk = false;
                    yield return null;
                    continue;
                }
                var feet = Feet;
                if (Flat(feet, goal) <= stop)
                {
                    walk = false;
                    yield break;
                }
                while (next < path.Count && Flat(feet, path[next]) < WaypointReach) next++;
                if (next >= path.Count)
                {
                    walk = false;
                    if (Flat(feet, goal) <= stop + 0.8f) yield break;
                    Fail($"the walkable grid ends {Flat(feet, goal):0.0} m short of {place}");
                    yield break;
                }
                var (err, _) = TurnTowards(YawOf(path[next] - feet), 0);
                walk = MathF.Abs(err) < WalkCone;
                run = clownAi.instance is { playerDetected: true } || Flat(feet, goal) > 6f;

                // Held against something for a second: plan again from here.
                float moved = Flat(feet, lastPlace);
                lastPlace = feet;
                still = walk && moved < 0.01f ? still + Clock.DeltaTime : 0;
                if (still > 1f) break;
                yield return null;
            }
            walk = false;
            Log.Warning($"Autoplay: held up at {Describe(Feet)} on the way to {place}; planning again");
        }
        Fail($"stuck at {Describe(Feet)} on the way to {place}");
    }

    string Describe(Vector3 p)
    {
        var (c, r) = map.CellAt(p);
        var room = map.Room(map[c, r].Room);
        return $"column {c}, row {r}{(room != null ? $" ({room.Label})" : "")}";
    }

    IEnumerator Stand(float seconds)
    {
        walk = false;
        for (float t = 0; t < seconds; t += Clock.DeltaTime)
        {
            if (Blocker() is Button button) yield return Click(button);
            else yield return null;
        }
    }

    // ---- acting --------------------------------------------------------------------------------------

    /// <summary>The live action triggers of the level's things at a place, the current step's own first.</summary>
    static List<ActionTrigger> TriggersAt(LevelChain chain, string place)
    {
        var found = new List<ActionTrigger>();
        foreach (var target in chain.targets.OrderBy(t => t.step == chain.Current ? 0 : 1))
        {
            if (target.place != place) continue;
            foreach (var t in target.GameObject.GetComponentsInChildren<ActionTrigger>())
                if (t.IsActiveAndEnabled && !found.Contains(t)) found.Add(t);
        }
        return found;
    }

    IEnumerator Look(string place)
    {
        walk = false;
        var chain = LevelChain.Active;
        if (chain == null)
        {
            Fail("the level has no chain");
            yield break;
        }
        for (int attempt = 0; attempt < 4; attempt++)
        {
            int settled = 0;
            for (float t = 0; t < 3f; t += Clock.DeltaTime)
            {
                if (Blocker() is Button button)
                {
                    yield return Click(button);
                    continue;
                }
                var triggers = TriggersAt(chain, place);
                if (triggers.Count == 0)
                {
                    // What was inside an opened thing takes a moment to show.
                    yield return null;
                    continue;
                }
                var wanted = triggers[0];
                if (player.PendingTrigger == wanted) yield break;
                var collider = wanted.GameObject.GetComponent<Collider>()!;
                var (min, max) = collider.Bounds;
                var aim = (min + max) / 2f;
                var eye = gm.playerCamera.Transform.Position;
                var d = aim - eye;
                float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
                var (ey, ep) = TurnTowards(YawOf(d), pitch);
                if (MathF.Abs(ey) < LookTolerance && MathF.Abs(ep) < LookTolerance && ++settled > 20) break;
                yield return null;
            }
            // The ray stays on what it met first until it meets nothing: look up at the ceiling and back.
            for (int i = 0; i < 20; i++)
            {
                TurnTowards(Yaw, -75f);
                yield return null;
            }
        }
        var pending = player.PendingTrigger;
        Fail($"could not bring {place} into view; the ray {(pending != null ? $"settles on '{pending.Name}'" : "meets nothing")}");
    }

    IEnumerator Press()
    {
        walk = false;
        var chain = LevelChain.Active!;
        int before = chain.Current;
        var at = Feet;
        // The action key answers once the action control is on the screen.
        for (float t = 0; t < 2f && !gm.actionButton.ActiveInHierarchy; t += Clock.DeltaTime)
        {
            if (Blocker() is Button button) yield return Click(button);
            else yield return null;
        }
        action = true;
        yield return null;
        yield return null;
        for (float t = 0; t < 1f; t += Clock.DeltaTime)
        {
            if (chain.Current != before || Flat(Feet, at) > 1.5f) yield break;
            yield return null;
        }
        var prompt = SceneManager.FindFirst<ActionPrompt>()?.Message;
        Fail($"pressing did nothing{(string.IsNullOrEmpty(prompt) ? "" : $" (the prompt says \"{prompt}\")")}");
    }

    IEnumerator Equip(string item)
    {
        walk = false;
        int slot = LevelTable.ItemNames.ToList().IndexOf(item);
        var button = gm.inventoryButtons[slot];
        if (!button.CanRespond)
        {
            Fail($"the {item} button in the bag does not answer (is the {item} owned?)");
            yield break;
        }
        yield return Click(button);
        for (float t = 0; t < 1f; t += Clock.DeltaTime)
        {
            if (gm.allObjects[slot].ActiveSelf) yield break;
            yield return null;
        }
        Fail($"clicking the {item} button did not put it in hand");
    }

    public override string ToString() => $"autoplay of {script.File}";
}
