using System.Numerics;
using Afterbell.App.Levels;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.Platform;
using static Afterbell.App.Autoplay.Steering;

namespace Afterbell.App.Autoplay;

/// <summary>
/// What the autoplay bot sees of the game, as a player would: whether it has the controls or a panel is
/// in the way, where the script's places are, which of the level's things can be used at a place, and
/// where the clown is looking.
/// </summary>
internal sealed class SceneReader
{
    // The clown sees only straight ahead (a narrow cast along its facing, as far as the first wall), and
    // catches only a player it has seen.
    public const float SightHalfWidth = 0.9f;  // the cast's radius, the player's and a margin
    public const float LookAhead = 8f;         // metres of the way ahead that must stay out of the clown's sight

    readonly GameManager gm;
    readonly PlayerCharacter player;
    readonly SchoolMap map;
    readonly bool skipCutScenes;

    public SceneReader(GameManager gm, SchoolMap map, bool skipCutScenes)
    {
        this.gm = gm;
        this.map = map;
        this.skipCutScenes = skipCutScenes;
        player = gm.player.GetComponent<PlayerCharacter>()!;
    }

    public bool HasControl() =>
        gm.player.ActiveInHierarchy && player.InputEnabled && gm.controls.Transform.LocalScale.X > 0 && !CutSceneShowing();

    static bool CutSceneShowing() => GameObject.Find("CutSceneOverlay") is { ActiveInHierarchy: true };

    /// <summary>The button that closes the panel in the way: the start panel, a tutorial, the hint, or a cut-scene's skip.</summary>
    public Button? Blocker()
    {
        foreach (var (panel, name) in new[] { (gm.startGameObjectivePanel, "StartButton"), (gm.tutorialPanel, "OkButton"), (gm.actionTutorialPanel, "OkButton"), (gm.hintPanel, "OkButton") })
            if (panel.ActiveInHierarchy && panel.Transform.Find(name)?.GameObject.GetComponent<Button>() is { CanRespond: true } b)
                return b;
        if (skipCutScenes && CutSceneShowing() && GameObject.Find("SkipCutSceneButton")?.GetComponent<Button>() is { CanRespond: true } skip)
            return skip;
        return null;
    }

    public Vector3 PlacePosition(string place)
    {
        if (map.SpotById(place) is { } spot) return map.SpotPosition(spot);
        var door = map.DoorById(place)!;
        var cells = door.Cells.Select(c => map.CellCenter(c.Col, c.Row)).ToList();
        return cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count;
    }

    public string Describe(Vector3 p)
    {
        var (c, r) = map.CellAt(p);
        var room = map.Room(map[c, r].Room);
        return $"column {c}, row {r}{(room != null ? $" ({room.Label})" : "")}";
    }

    /// <summary>The live action triggers of the level's things at a place, the current step's own first.</summary>
    public static List<ActionTrigger> TriggersAt(LevelChain chain, string place)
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

    public static clownAi? Clown => clownAi.instance is { } ai && !ai.IsMissing() && ai.IsActiveAndEnabled ? ai : null;

    /// <summary>Whether a point lies in the clown's line of sight as it stands now.</summary>
    public static bool InSight(clownAi ai, Vector3 point)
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
    public static bool WayInSight(clownAi ai, Vector3 feet, List<Vector3> path, int next)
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
    public static Vector3? Aside(clownAi ai, Vector3 feet)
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
}
