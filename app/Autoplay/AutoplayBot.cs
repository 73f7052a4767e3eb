using System.Collections;
using System.Numerics;
using Afterbell.App.ContentLoading;
using Afterbell.App.Levels;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform;
using static Afterbell.App.Autoplay.Steering;

namespace Afterbell.App.Autoplay;

/// <summary>How an autoplay run ended.</summary>
/// <param name="Reason">What went wrong, naming the script line it was on; empty on success.</param>
public sealed record AutoplayResult(bool Won, string Reason, double Seconds, long Frames);

/// <summary>
/// Plays a level from its solution script the way a player would, and decides what to do from moment to
/// moment: it reads the screen and the clown through <see cref="SceneReader"/> and acts through
/// <see cref="Steering"/>, keys and mouse motion into the next frame's input, so the real character
/// controller, interaction ray, physics and bag buttons do the work. It clicks away the start panel and
/// the tutorials as they come, watches the cut-scenes (or skips them with <see cref="skipCutScenes"/>)
/// and keeps out of the clown's sight, running once seen. The run ends when the level-complete panel
/// shows (won), or with a reason: caught, stuck, an instruction that did nothing, or out of time.
/// </summary>
public sealed class AutoplayBot : Component
{
    const float LookTolerance = 1.5f;    // degrees

    public SolutionScript script = null!;
    public SchoolMap map = null!;
    public bool skipCutScenes;

    /// <summary>Game seconds the level may take before the run gives up.</summary>
    public float timeLimit = 600f;

    public AutoplayResult? Result { get; private set; }
    public readonly GameEvent<AutoplayResult> Finished = new();

    GameManager gm = null!;
    PlayerCharacter player = null!;
    SceneReader scene = null!;
    Steering steer = null!;
    SolutionStep? line;
    bool scriptDone;
    double startTime;
    long startFrame;

    protected override void OnStart()
    {
        gm = GameManager.instance;
        player = gm.player.GetComponent<PlayerCharacter>()!;
        scene = new SceneReader(gm, map, skipCutScenes);
        steer = new Steering(gm.player, gm.playerCamera.GetComponent<PlayerCamera>()!);
        startTime = Clock.Time;
        startFrame = Clock.FrameCount;
        Log.Info($"Autoplay: level {LevelFlow.StoredLevel} from {script.File}, {script.Steps.Count} instructions");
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
    protected override void OnLateUpdate() => steer.WriteInput(Result == null);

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
        steer.walk = false;
        steer.pointer = null;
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
            if (scene.Blocker() is Button button) yield return steer.Click(button);
            else if (scene.HasControl()) yield break;
            else yield return null;
        }
    }

    // ---- moving --------------------------------------------------------------------------------------

    IEnumerator Walk(string place, float stop)
    {
        var goal = scene.PlacePosition(place);
        int holdUps = 0;
        while (holdUps < 4)
        {
            var path = NavGrid.Current?.FindPath(steer.Feet, goal);
            if (path == null || path.Count == 0)
            {
                Fail($"there is no way from {scene.Describe(steer.Feet)} to {place}");
                yield break;
            }
            int next = 1;
            var lastPlace = steer.Feet;
            float still = 0;
            bool backedOff = false;
            while (true)
            {
                if (scene.Blocker() is Button button)
                {
                    yield return steer.Click(button);
                    continue;
                }
                if (!scene.HasControl())
                {
                    steer.walk = false;
                    yield return null;
                    continue;
                }
                var feet = steer.Feet;
                if (Flat(feet, goal) <= stop)
                {
                    steer.walk = false;
                    yield break;
                }
                while (next < path.Count && Flat(feet, path[next]) < WaypointReach) next++;
                if (next >= path.Count)
                {
                    steer.walk = false;
                    if (Flat(feet, goal) <= stop + 0.8f) yield break;
                    Fail($"the walkable grid ends {Flat(feet, goal):0.0} m short of {place}");
                    yield break;
                }
                if (SceneReader.Clown is { } ai)
                {
                    var toClown = ai.Transform.Position - feet;
                    var ahead = path[next] - feet;
                    if (ai.playerDetected && Vector2.Dot(new Vector2(toClown.X, toClown.Z), new Vector2(ahead.X, ahead.Z)) > 0)
                    {
                        // Seen, and the clown is between the player and the way on: run from it until it gives up.
                        Log.Info($"Autoplay: seen by the clown ahead at {scene.Describe(ai.Transform.Position)}; running from it");
                        yield return Flee(12f);
                        backedOff = true;
                        break;
                    }
                    if (!ai.playerDetected && SceneReader.WayInSight(ai, feet, path, next))
                    {
                        yield return Dodge(path, next);
                        backedOff = true;
                        break;
                    }
                }
                steer.Head(path[next]);
                steer.run = clownAi.instance is { playerDetected: true } || Flat(feet, goal) > 6f;
                Remember(feet);

                // Held against something for a second: plan again from here.
                float moved = Flat(feet, lastPlace);
                lastPlace = feet;
                still = steer.walk && moved < 0.01f ? still + Clock.DeltaTime : 0;
                if (still > 1f) break;
                yield return null;
            }
            steer.walk = false;
            if (Result != null) yield break;
            if (backedOff) continue;
            holdUps++;
            Log.Warning($"Autoplay: held up at {scene.Describe(steer.Feet)} on the way to {place}; planning again");
        }
        Fail($"stuck at {scene.Describe(steer.Feet)} on the way to {place}");
    }

    // ---- the clown -----------------------------------------------------------------------------------
    //
    // The clown sees only straight ahead (a narrow cast along its facing, as far as the first wall), and
    // catches only a player it has seen. So the bot keeps out of that line: when the line covers where it
    // stands or the next metres of its way, it steps aside out of the line and waits for the clown to pass;
    // if it is seen all the same, it runs, away from the clown, until the clown gives up.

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

    /// <summary>Out of the clown's line and still until it has gone by (or, seen, running back the way the player came).</summary>
    IEnumerator Dodge(List<Vector3> path, int next)
    {
        var ai = SceneReader.Clown!;
        Log.Info($"Autoplay: the clown at {scene.Describe(ai.Transform.Position)} looks this way; keeping out of its sight");
        Vector3? aside = null;
        for (float t = 0; t < 20f; t += Clock.DeltaTime)
        {
            if (ai.playerDetected) yield break;
            var feet = steer.Feet;
            if (!SceneReader.WayInSight(ai, feet, path, Math.Min(next, path.Count - 1))) break;
            if (SceneReader.InSight(ai, feet) || aside == null) aside = SceneReader.Aside(ai, feet);
            if (aside == null)
            {
                if (trail.Count > 0) yield return BackOff(2f);
                else yield return Flee(2f);
                continue;
            }
            if (Flat(feet, aside.Value) > 0.25f)
            {
                steer.Head(aside.Value);
                steer.run = true;
            }
            else steer.walk = false;
            yield return null;
        }
        steer.walk = false;
    }

    /// <summary>
    /// Runs from the clown along the walkable grid, for a while or until a chase is over: of the ways that
    /// lead off in the eight compass directions, the one that ends farthest from it and does not start towards it.
    /// </summary>
    IEnumerator Flee(float seconds)
    {
        var ai = SceneReader.Clown;
        var grid = NavGrid.Current;
        if (ai == null || grid == null)
        {
            yield return null;
            yield break;
        }
        steer.run = true;
        for (float t = 0; t < seconds;)
        {
            var feet = steer.Feet;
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
                feet = steer.Feet;
                while (next < best.Count && Flat(feet, best[next]) < WaypointReach) next++;
                if (next < best.Count)
                {
                    steer.Head(best[next], fast: true);
                }
                else steer.walk = false;
                yield return null;
            }
            if (!ai.playerDetected && seconds > 5f) break;
        }
        steer.walk = false;
    }

    /// <summary>Runs back the way the player came, for a while or until a chase is over.</summary>
    IEnumerator BackOff(float seconds)
    {
        backingOff = true;
        steer.run = true;
        float t = 0;
        for (; t < seconds && trail.Count > 0; t += Clock.DeltaTime)
        {
            var feet = steer.Feet;
            if (Flat(feet, trail[^1]) < WaypointReach)
            {
                trail.RemoveAt(trail.Count - 1);
                continue;
            }
            steer.Head(trail[^1], fast: true);
            yield return null;
        }
        steer.walk = false;
        backingOff = false;
        // Nowhere left to go back to: stand still a moment rather than ask again in the same frame.
        if (t == 0) yield return null;
    }

    IEnumerator Stand(float seconds)
    {
        steer.walk = false;
        for (float t = 0; t < seconds; t += Clock.DeltaTime)
        {
            if (scene.Blocker() is Button button) yield return steer.Click(button);
            else yield return null;
        }
    }

    // ---- acting --------------------------------------------------------------------------------------

    IEnumerator Look(string place)
    {
        steer.walk = false;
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
                if (scene.Blocker() is Button button)
                {
                    yield return steer.Click(button);
                    continue;
                }
                var triggers = SceneReader.TriggersAt(chain, place);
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
                var (ey, ep) = steer.TurnTowards(YawOf(d), pitch);
                if (MathF.Abs(ey) < LookTolerance && MathF.Abs(ep) < LookTolerance && ++settled > 20) break;
                yield return null;
            }
            // The ray stays on what it met first until it meets nothing: look up at the ceiling and back.
            for (int i = 0; i < 20; i++)
            {
                steer.TurnTowards(steer.Yaw, -75f);
                yield return null;
            }
        }
        var pending = player.PendingTrigger;
        Fail($"could not bring {place} into view; the ray {(pending != null ? $"settles on '{pending.Name}'" : "meets nothing")}");
    }

    IEnumerator Press()
    {
        steer.walk = false;
        var chain = LevelChain.Active!;
        int before = chain.Current;
        var at = steer.Feet;
        // The action key answers once the action control is on the screen.
        for (float t = 0; t < 2f && !gm.actionButton.ActiveInHierarchy; t += Clock.DeltaTime)
        {
            if (scene.Blocker() is Button button) yield return steer.Click(button);
            else yield return null;
        }
        steer.action = true;
        yield return null;
        yield return null;
        for (float t = 0; t < 1f; t += Clock.DeltaTime)
        {
            if (chain.Current != before || Flat(steer.Feet, at) > 1.5f) yield break;
            yield return null;
        }
        var prompt = SceneManager.FindFirst<ActionPrompt>()?.Message;
        Fail($"pressing did nothing{(string.IsNullOrEmpty(prompt) ? "" : $" (the prompt says \"{prompt}\")")}");
    }

    IEnumerator Equip(string item)
    {
        steer.walk = false;
        int slot = LevelTable.ItemNames.ToList().IndexOf(item);
        var button = gm.inventoryButtons[slot];
        if (!button.CanRespond)
        {
            Fail($"the {item} button in the bag does not answer (is the {item} owned?)");
            yield break;
        }
        yield return steer.Click(button);
        for (float t = 0; t < 1f; t += Clock.DeltaTime)
        {
            if (gm.allObjects[slot].ActiveSelf) yield break;
            yield return null;
        }
        Fail($"clicking the {item} button did not put it in hand");
    }

    public override string ToString() => $"autoplay of {script.File}";
}
