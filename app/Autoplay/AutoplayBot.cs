using System.Collections;
using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.Levels;
using Afterbell.World.School;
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
/// and keeps out of the clown's sight, running once seen; it waits while a full-screen ad is up, which it
/// does not close. The run ends when the level-complete panel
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

    /// <summary>
    /// Real seconds the game may stand still under a pause hold (a full-screen ad, a dialog) before the run
    /// gives up: the bot plays the level, not what holds it, so a hold that never lets go would never end it.
    /// </summary>
    public float heldLimit = 60f;
    double heldSince = -1;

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
        Log.Info($"Autoplay: level {LevelProgress.StoredLevel} from {script.File}, {script.Steps.Count} instructions");
        StartRoutine(WaitingOutAds(Play()));
    }

    /// <summary>
    /// Steps the play as the routine scheduler would (a yielded routine runs inside it), except while a
    /// full-screen ad is up: the ad covers the screen and holds the game, so the bot waits with its hands
    /// off, as a player watching it does, and goes on where it was once the ad has gone. A click or a press
    /// made then would land on the ad, not on the game.
    /// </summary>
    IEnumerator WaitingOutAds(IEnumerator play)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(play);
        while (stack.Count > 0)
        {
            if (SceneReader.FullScreenAdUp())
            {
                yield return null;
                continue;
            }
            var top = stack.Peek();
            if (!top.MoveNext()) stack.Pop();
            else if (top.Current is IEnumerator nested) stack.Push(nested);
            else yield return top.Current;
        }
    }

    protected override void OnUpdate()
    {
        if (Result != null) return;
        if (gm.levelCompletePanel.ActiveSelf) Finish(true, "");
        else if (!clownCollisionController.instance.IsMissing() && clownCollisionController.instance.isCaught)
            Finish(false, $"caught by the clown{(seenAt != null ? $" ({seenAt})" : "")} {Where()}");
        else if (gm.levelFailedPanel.ActiveSelf) Finish(false, $"the level failed {Where()}");
        else if (Clock.Time - startTime > timeLimit) Finish(false, $"out of time after {timeLimit:0} s {Where()}");
        else if (!Clock.IsHeld) heldSince = -1;
        else if (heldSince < 0) heldSince = Clock.UnscaledTime;
        else if (Clock.UnscaledTime - heldSince > heldLimit)
            Finish(false, $"the game stood still for {heldLimit:0} s, held by {string.Join(", ", Clock.Holders)}, {Where()}");
    }

    // After the routines, so what this frame decided is what the next frame sees.
    protected override void OnLateUpdate() => steer.WriteInput(Result == null && !SceneReader.FullScreenAdUp());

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

    /// <summary>
    /// Walks to a place along the walkable grid, stopping that far from it, as a careful player would:
    /// it goes on only while the clown's forecast (<see cref="ClownForecast"/>) leaves the next metres of
    /// the way, and a moment standing at its end, out of the clown's sight. Otherwise it waits where it
    /// stands while that is out of sight, or goes to a place near by that stays out of sight, and goes on
    /// once the clown has passed. Seen all the same, it runs from the clown until the chase is over.
    /// </summary>
    IEnumerator Walk(string place, float stop)
    {
        lastWalk = (place, stop);
        var goal = scene.PlacePosition(place);
        int holdUps = 0;
        List<Vector3>? path = null, hide = null;
        int next = 1, hideNext = 1;
        double lookedForHide = double.NegativeInfinity;
        bool waiting = false;
        var lastPlace = steer.Feet;
        float still = 0;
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
            var ai = SceneReader.Clown;
            if (ai is { playerDetected: true })
            {
                yield return RunFrom($"on the way to {place}");
                path = hide = null;
                continue;
            }
            if (path == null)
            {
                path = NavGrid.Current?.FindPath(feet, goal);
                if (path == null || path.Count == 0)
                {
                    Fail($"there is no way from {scene.Describe(feet)} to {place}");
                    yield break;
                }
                next = 1;
            }
            while (next < path.Count && Flat(feet, path[next]) < WaypointReach) next++;
            bool arrived = Flat(feet, goal) <= stop || (next >= path.Count && Flat(feet, goal) <= stop + 0.8f);
            if (next >= path.Count && !arrived)
            {
                steer.walk = false;
                Fail($"the walkable grid ends {Flat(feet, goal):0.0} m short of {place}");
                yield break;
            }

            var forecast = Forecast();
            int now = forecast != null ? StepsSinceForecast() : 0;
            bool clear = forecast == null || (arrived
                ? forecast.FirstSeenAt(feet, now, now + Caution.Steps(Caution.Linger)) < 0
                : Caution.FirstConflict(forecast, now, feet, path, next, Caution.Linger) < 0);
            if (clear)
            {
                if (waiting) Log.Info($"Autoplay: the way to {place} is out of the clown's sight again; going on");
                waiting = false;
                hide = null;
                if (arrived)
                {
                    steer.walk = false;
                    yield break;
                }
                steer.Head(path[next]);
                steer.run = Flat(feet, goal) > 1.5f;
            }
            else
            {
                if (!waiting) Log.Info($"Autoplay: the clown at {scene.Describe(ai!.Transform.Position)} will look along the way to {place}; keeping out of its sight");
                waiting = true;
                if (forecast!.FirstSeenAt(feet, now) < 0)
                {
                    // Out of sight here for as long as the forecast reaches: stand and let it pass.
                    steer.walk = false;
                    hide = null;
                }
                else
                {
                    if (hide != null && (hideNext >= hide.Count ? forecast.FirstSeenAt(feet, now) >= 0 : Caution.FirstConflict(forecast, now, feet, hide, hideNext, ClownForecast.Horizon) >= 0))
                        hide = null;
                    if (hide == null && Clock.Time - lookedForHide > 0.25)
                    {
                        lookedForHide = Clock.Time;
                        hide = Caution.Hide(forecast, now, feet);
                        hideNext = 1;
                        if (hide != null) Log.Info($"Autoplay: hiding at {scene.Describe(hide[^1])}");
                    }
                    if (hide != null)
                    {
                        while (hideNext < hide.Count && Flat(feet, hide[hideNext]) < WaypointReach) hideNext++;
                        if (hideNext < hide.Count)
                        {
                            steer.Head(hide[hideNext], fast: true);
                            steer.run = true;
                        }
                        else steer.walk = false;
                    }
                    else
                    {
                        // Nowhere out of its sight: away from it, whichever way leads off.
                        yield return Flee(1f);
                        path = null;
                        continue;
                    }
                }
            }

            // Held against something for a second: plan again from here.
            float moved = Flat(feet, lastPlace);
            lastPlace = feet;
            still = steer.walk && moved < 0.01f ? still + Clock.DeltaTime : 0;
            if (still > 1f)
            {
                steer.walk = false;
                still = 0;
                path = hide = null;
                if (++holdUps >= 4)
                {
                    Fail($"stuck at {scene.Describe(steer.Feet)} on the way to {place}");
                    yield break;
                }
                Log.Warning($"Autoplay: held up at {scene.Describe(steer.Feet)} on the way to {place}; planning again");
            }
            yield return null;
        }
    }

    // ---- the clown -----------------------------------------------------------------------------------
    //
    // The clown sees only straight ahead (a narrow cast along its facing, as far as the first wall), and
    // catches only a player it has seen. So the bot keeps out of that line, now and over the next seconds
    // of its rounds; if it is seen all the same, it runs, away from the clown, until the clown gives up.

    ClownForecast? forecast;
    double forecastAt = double.NegativeInfinity;

    /// <summary>Where the player was first seen in the chase that caught it, for the reason of a loss.</summary>
    string? seenAt;

    /// <summary>The place and stopping distance of the latest walk: where the player stands to look, press and wait.</summary>
    (string? Place, float Stop) lastWalk = (null, SolutionScript.DefaultStop);

    /// <summary>The clown's forecast, made again every fifth of a second; null without a clown on its rounds.</summary>
    ClownForecast? Forecast()
    {
        var ai = SceneReader.Clown;
        if (ai == null) return forecast = null;
        if (forecast == null || Clock.Time - forecastAt >= 0.2)
        {
            forecast = ClownForecast.Make(ai);
            forecastAt = Clock.Time;
        }
        return forecast;
    }

    int StepsSinceForecast() => (int)((Clock.Time - forecastAt) / ClownForecast.Step + 0.5);

    /// <summary>
    /// Runs from the clown for a while, or until a chase is over: along the <see cref="Escape"/> way, planned
    /// again every half second from wherever the clown has got to; cornered, straight away from it.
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
            var away = new Vector3(feet.X - clown.X, 0, feet.Z - clown.Z);
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : steer.Forward;
            var way = Escape.Way(grid, feet, clown) ?? new List<Vector3> { feet, grid.NearestWalkable(feet + away * 3f) };
            int next = 1;
            for (float leg = 0; leg < 0.5f && t < seconds; leg += Clock.DeltaTime, t += Clock.DeltaTime)
            {
                feet = steer.Feet;
                while (next < way.Count && Flat(feet, way[next]) < WaypointReach) next++;
                if (next < way.Count) steer.Head(way[next], fast: true);
                else steer.walk = false;
                yield return null;
            }
            if (!ai.playerDetected && seconds > 5f) break;
        }
        steer.walk = false;
    }

    IEnumerator Stand(float seconds)
    {
        steer.walk = false;
        for (float t = 0; t < seconds; t += Clock.DeltaTime)
        {
            if (Seen()) yield return RunAndComeBack();
            else if (scene.Blocker() is Button button) yield return steer.Click(button);
            else yield return null;
        }
    }

    /// <summary>Whether the clown is chasing the player now.</summary>
    static bool Seen() => SceneReader.Clown is { playerDetected: true };

    /// <summary>Seen: runs until the chase is over, and remembers where it was seen for the reason of a loss.</summary>
    IEnumerator RunFrom(string doing)
    {
        seenAt = $"seen at {scene.Describe(steer.Feet)} {doing}";
        Log.Info($"Autoplay: seen by the clown at {scene.Describe(SceneReader.Clown!.Transform.Position)}; running from it");
        yield return Flee(12f);
    }

    /// <summary>Seen while standing at a place: runs until the chase is over, then walks back there.</summary>
    IEnumerator RunAndComeBack()
    {
        var (place, stop) = lastWalk;
        yield return RunFrom(place != null ? $"by {place}" : "before the first walk");
        if (place != null) yield return Walk(place, stop);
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
                if (Seen())
                {
                    yield return RunAndComeBack();
                    if (Result != null) yield break;
                    (settled, t) = (0, 0);
                    continue;
                }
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
        int slot = GameManager.SlotOf(item);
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
