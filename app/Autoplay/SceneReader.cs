using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.Levels;
using Afterbell.World.School;

namespace Afterbell.App.Autoplay;

/// <summary>
/// What the autoplay bot sees of the game, as a player would: whether it has the controls or a panel is
/// in the way, where the script's places are, which of the level's things can be used at a place, and
/// the clown on its rounds (its forecast is <see cref="ClownForecast"/>).
/// </summary>
internal sealed class SceneReader
{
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
        player.CanAct && gm.controls.Transform.LocalScale.X > 0 && !CutSceneShowing();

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

    /// <summary>A network's full-screen ad or the full-screen promotion is on screen, holding the game.</summary>
    public static bool FullScreenAdUp() =>
        Afterbell.Platform.Sdk.FullScreenAdPlayer.Current.Showing != null ||
        (Clock.IsHeld && SceneManager.FindAll<Afterbell.Ads.InhouseAd>().Any(w => w.IsActiveAndEnabled));

    public static clownAi? Clown => clownAi.instance is { } ai && !ai.IsMissing() && ai.IsActiveAndEnabled ? ai : null;
}
