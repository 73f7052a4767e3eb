using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;

namespace Afterbell.App;

/// <summary>
/// <c>--spot NAME</c>: once the game scene has set its level up, the player stands at a named place of the
/// school map (a spot id, or a room id for the first spot in that room: <c>--spot corridor</c> is the west
/// end of the main corridor), facing along the longest clear line of floor from there, with the start
/// panel closed as if Start had been pressed; <c>NAME:YAW</c> faces the given compass yaw instead. For
/// measuring the window in a known view, and for looking at a place.
/// </summary>
internal sealed class SpotOption : Component
{
    public string Place = "";

    /// <summary>Adds the placer to every game scene that loads from now on.</summary>
    public static void Install(string name) => SceneManager.SceneLoaded += scene =>
    {
        if (scene.Prepared is GameContent) new GameObject("SpotOption").AddComponent<SpotOption>().Place = name;
    };

    // The first frame update: every start has run by then, the level controller's placing of the player too.
    protected override void OnUpdate()
    {
        Enabled = false;
        var map = (SceneManager.ActiveScene.Prepared as GameContent)?.Map;
        var gm = GameManager.instance;
        if (map == null || gm.IsMissing()) return;
        // NAME:YAW faces a given way (0 north, 90 east) instead of along the longest view.
        string name = Place;
        float? yaw = null;
        int colon = Place.LastIndexOf(':');
        if (colon > 0 && float.TryParse(Place[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var y))
            (name, yaw) = (Place[..colon], y);
        var spot = map.SpotById(name) ?? (map.RoomById(name) is { } room ? map.Spots.FirstOrDefault(s => s.Room == room.Letter) : null);
        if (spot == null)
        {
            Log.Warning($"--spot {Place}: the school map has no spot or room of that name (spots: {string.Join(", ", map.Spots.Select(s => s.Id))}).");
            return;
        }
        gm.player.Transform.Position = map.SpotPosition(spot);
        gm.player.Transform.EulerAnglesWorld = new Vector3(0, yaw ?? LongestView(map, spot.Col, spot.Row), 0);
        gm.startGameObjectivePanel.SetActive(false);
        Log.Info($"--spot {Place}: the player stands at {spot.Id} ({spot.Label}).");
    }

    /// <summary>The yaw (0 north, 90 east) of the direction with the most walkable cells in a straight line.</summary>
    static float LongestView(SchoolMap map, int col, int row)
    {
        var sides = new (int Dc, int Dr, float Yaw)[] { (0, -1, 0), (1, 0, 90), (0, 1, 180), (-1, 0, 270) };
        float best = 0;
        int longest = -1;
        foreach (var (dc, dr, yaw) in sides)
        {
            int n = 0;
            while (map[col + dc * (n + 1), row + dr * (n + 1)].IsWalkable) n++;
            if (n > longest) (longest, best) = (n, yaw);
        }
        return best;
    }
}
