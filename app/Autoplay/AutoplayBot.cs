using System.Collections;
using System.Numerics;
using Afterbell.App.ContentLoading;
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
    (float Yaw, float Pitch) TurnTowards(float yaw, float? pitch, bool fast = false)
    {
        float dy = Delta(Yaw, yaw);
        float dp = pitch is float p ? p - view.Pitch : 0f;
        // Running from the clown, a player whips round.
        float most = fast ? TurnPerFrame * 2.5f : TurnPerFrame;
        float sy = Math.Clamp(dy, -most, most), sp = Math.Clamp(dp, -most, most);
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
        int holdUps = 0;
        while (holdUps < 4)
        {
            var path = NavGrid.Current?.FindPath(Feet, goal);
            if (path == null || path.Count == 0)
            {
                Fail($"there is no way from {Describe(Feet)} to {place}");
                yield break;
            }
            int next = 1;
            var lastPlace = Feet;
            float still = 0;
            bool backedOff = false;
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
                if (Clown is { } ai)
                {
                    var toClown = ai.Transform.Position - feet;
                    var ahead = path[next] - feet;
                    if (ai.playerDetected && Vector2.Dot(new Vector2(toClown.X, toClown.Z), new Vector2(ahead.X, ahead.Z)) > 0)
                    {
                        // Seen, and the clown is between the player and the way on: run from it until it gives up.
                        Log.Info($"Autoplay: seen by the clown ahead at {Describe(ai.Transform.Position)}; running from it");
                        yield return Flee(12f);
                        backedOff = true;
                        break;
                    }
                    if (!ai.playerDetected && WayInSight(ai, feet, path, next))
                    {
                        yield return Dodge(path, next);
                        backedOff = true;
                        break;
                    }
                }
                var (err, _) = TurnTowards(YawOf(path[next] - feet), 0);
                walk = MathF.Abs(err) < WalkCone;
                run = clownAi.instance is { playerDetected: true } || Flat(feet, goal) > 6f;
                Remember(feet);

                // Held against something for a second: plan again from here.
                float moved = Flat(feet, lastPlace);
                lastPlace = feet;
                still = walk && moved < 0.01f ? still + Clock.DeltaTime : 0;
                if (still > 1f) break;
                yield return null;
            }
            walk = false;
            if (Result != null) yield break;
            if (backedOff) continue;
            holdUps++;
            Log.Warning($"Autoplay: held up at {Describe(Feet)} on the way to {place}; planning again");
        }
        Fail($"stuck at {Describe(Feet)} on the way to {place}");
    }

    // ---- the clown -----------------------------------------------------------------------------------
    //
    // The clown sees only straight ahead (a narrow cast along its facing, as far as the first wall), and
    // catches only a player it has seen. So the bot keeps out of that line: when the line covers where it
    // stands or the next metres of its way, it steps aside out of the line and waits for the clown to pass;
    // if it is seen all the same, it runs, away from the clown, until the clown gives up.

    const float SightHalfWidth = 0.9f;  // the cast's radius, the player's and a margin
    const float LookAhead = 8f;         // metres of the way ahead that must stay out of the clown's sight
    readonly List<Vector3> trail = new();
    bool backingOff;

    /// <summary>The way the player came, a point every metre or so: where to back off to.</summary>
    void Remember(Vector3 feet)
    {
        if (backingOff) return;
        if (trail.Count > 0 && Flat(trail[^1], feet) > 4f) trail.Clear(); // moved by a rope, not walked
        if (trail.Count == 0 || Flat(trail[^1], feet) > 0.9f) trail.Add(feet);
        if (trail.Count > 120) trail.RemoveAt(0);
    }

    static clownAi? Clown => clownAi.instance is { } ai && !ai.IsMissing() && ai.IsActiveAndEnabled ? ai : null;

    /// <summary>Whether a point lies in the clown's line of sight as it stands now.</summary>
    static bool InSight(clownAi ai, Vector3 point)
    {
        var eye = ai.originObject.Transform.Position;
        if (MathF.Abs(point.Y - ai.Transform.Position.Y) > 1.5f) return false;
        var facing = new Vector2(ai.Transform.Forward.X, ai.Transform.Forward.Z);
        if (facing.LengthSquared() < 1e-6f) return false;
        facing = Vector2.Normalize(facing);
        var v = new Vector2(point.X - eye.X, point.Z - eye.Z);
        float along = Vector2.Dot(v, facing);
        float lateral = MathF.Abs(v.X * facing.Y - v.Y * facing.X);
        return along > -0.5f && along < ai.currentHitDistance + 0.8f && lateral < SightHalfWidth;
    }

    /// <summary>Whether the next metres of the way, from where the player stands, lie in the clown's sight.</summary>
    static bool WayInSight(clownAi ai, Vector3 feet, List<Vector3> path, int next)
    {
        if (InSight(ai, feet)) return true;
        float along = 0;
        var from = feet;
        for (int i = next; i < path.Count && along < LookAhead; i++)
        {
            float length = Flat(from, path[i]);
            for (float t = 0.5f; t <= length && along + t <= LookAhead; t += 0.5f)
                if (InSight(ai, Vector3.Lerp(from, path[i], t / length))) return true;
            along += length;
            from = path[i];
        }
        return false;
    }

    /// <summary>A walkable place a step or three to the side, out of the clown's line, reached in a straight line.</summary>
    Vector3? Aside(clownAi ai, Vector3 feet)
    {
        var grid = NavGrid.Current;
        if (grid == null) return null;
        var f = Vector3.Normalize(new Vector3(ai.Transform.Forward.X, 0, ai.Transform.Forward.Z));
        var side = new Vector3(f.Z, 0, -f.X);
        var toPlayer = feet - ai.Transform.Position;
        float own = Vector3.Dot(toPlayer, side) >= 0 ? 1 : -1;
        foreach (float sign in new[] { own, -own })
            for (float k = 1f; k <= 3.5f; k += 0.5f)
            {
                var q = feet + side * (sign * k);
                if (InSight(ai, q)) continue;
                bool clear = true;
                for (float t = 0.25f; t <= 1f && clear; t += 0.25f) clear = grid.IsWalkable(Vector3.Lerp(feet, q, t));
                if (clear) return q;
            }
        return null;
    }

    /// <summary>Out of the clown's line and still until it has gone by (or, seen, running back the way the player came).</summary>
    IEnumerator Dodge(List<Vector3> path, int next)
    {
        var ai = Clown!;
        Log.Info($"Autoplay: the clown at {Describe(ai.Transform.Position)} looks this way; keeping out of its sight");
        Vector3? aside = null;
        for (float t = 0; t < 20f; t += Clock.DeltaTime)
        {
            if (ai.playerDetected) yield break;
            var feet = Feet;
            if (!WayInSight(ai, feet, path, Math.Min(next, path.Count - 1))) break;
            if (InSight(ai, feet) || aside == null) aside = Aside(ai, feet);
            if (aside == null)
            {
                if (trail.Count > 0) yield return BackOff(2f);
                else yield return Flee(2f);
                continue;
            }
            if (Flat(feet, aside.Value) > 0.25f)
            {
                var (err, _) = TurnTowards(YawOf(aside.Value - feet), 0);
                walk = MathF.Abs(err) < WalkCone;
                run = true;
            }
            else walk = false;
            yield return null;
        }
        walk = false;
    }

    /// <summary>
    /// Runs from the clown along the walkable grid, for a while or until a chase is over: of the ways that
    /// lead off in the eight compass directions, the one that ends farthest from it and does not start towards it.
    /// </summary>
    IEnumerator Flee(float seconds)
    {
        var ai = Clown;
        var grid = NavGrid.Current;
        if (ai == null || grid == null)
        {
            yield return null;
            yield break;
        }
        run = true;
        for (float t = 0; t < seconds;)
        {
            var feet = Feet;
            var clown = ai.Transform.Position;
            List<Vector3>? best = null;
            float bestScore = float.NegativeInfinity;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                var path = grid.FindPath(feet, grid.NearestWalkable(feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 9f));
                if (path == null || path.Count < 2) continue;
                float score = Flat(path[^1], clown);
                var first = Vector3.Lerp(feet, path[1], Math.Min(1f, 1.5f / MathF.Max(0.01f, Flat(feet, path[1]))));
                if (Flat(first, clown) < Flat(feet, clown)) score -= 100f;
                if (score > bestScore) (best, bestScore) = (path, score);
            }
            if (best == null)
            {
                yield return null;
                t += Clock.DeltaTime;
                continue;
            }
            // Follow it for a moment, then look again from wherever the clown has got to.
            int next = 1;
            for (float leg = 0; leg < 1f && t < seconds; leg += Clock.DeltaTime, t += Clock.DeltaTime)
            {
                feet = Feet;
                while (next < best.Count && Flat(feet, best[next]) < WaypointReach) next++;
                if (next < best.Count)
                {
                    var (err, _) = TurnTowards(YawOf(best[next] - feet), 0, fast: true);
                    walk = MathF.Abs(err) < WalkCone;
                }
                else walk = false;
                yield return null;
            }
            if (!ai.playerDetected && seconds > 5f) break;
        }
        walk = false;
    }

    /// <summary>Runs back the way the player came, for a while or until a chase is over.</summary>
    IEnumerator BackOff(float seconds)
    {
        backingOff = true;
        run = true;
        float t = 0;
        for (; t < seconds && trail.Count > 0; t += Clock.DeltaTime)
        {
            var feet = Feet;
            if (Flat(feet, trail[^1]) < WaypointReach)
            {
                trail.RemoveAt(trail.Count - 1);
                continue;
            }
            var (err, _) = TurnTowards(YawOf(trail[^1] - feet), 0, fast: true);
            walk = MathF.Abs(err) < WalkCone;
            yield return null;
        }
        walk = false;
        backingOff = false;
        // Nowhere left to go back to: stand still a moment rather than ask again in the same frame.
        if (t == 0) yield return null;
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
