using System.Globalization;
using System.Numerics;
using Afterbell.App.Clown;
using Afterbell.App.School;
using Afterbell.Game;
using Afterbell.World.School;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>
/// A small school for the clown: a corridor along the north, a classroom under it through a doorway at
/// column 8, and a yard (outside) through a doorway at column 20. The patrol runs up and down the
/// corridor's middle row. Built with the game's own map reader, school builder, walkable grid, clown rig
/// and way out.
/// </summary>
internal sealed class ClownWorld
{
    public const string Header = """
        cell 1.0
        wall 3.0
        legend
        #  wall
        +  doorway
        room c corridor hall "Corridor" #404040
        room r classroom room "Classroom" #808080 lit
        room y yard yard "Yard" #204020 outside
        """;

    public const string Grid = """
        grid
        ########################
        #cccccccccccccccccccccc#
        #cccccccccccccccccccccc#
        #cccccccccccccccccccccc#
        ########+###############
        #rrrrrrrrrrrrrrrrrrrrrr#
        #rrrrrrrrrrrrrrrrrrrrrr#
        #rrrrrrrrrrrrrrrrrrrrrr#
        ####################+###
        yyyyyyyyyyyyyyyyyyyyyyyy
        yyyyyyyyyyyyyyyyyyyyyyyy
        end
        """;

    public SchoolMap Map = null!;
    public GameObject Player = null!;
    public GameObject Hands = null!;
    public ClownRig.Parts Parts = null!;
    public GameManager Manager = null!;

    public clownAi Ai => Parts.Ai;
    public GameObject Clown => Parts.Clown;
    public NavAgent Agent => Clown.GetComponent<NavAgent>()!;

    /// <summary>The patrol text: points walking east along the corridor's middle row, round and round.</summary>
    public static string PathText(int points) =>
        "path\n" + string.Join(" ", Enumerable.Range(0, points).Select(i => $"{2 + i % 20},2"));

    /// <summary>Builds the world and runs its first frame, so the patrol has begun.</summary>
    public static ClownWorld Build(int pathPoints = 45)
    {
        var w = new ClownWorld();
        w.Map = SchoolMapParser.Parse(Header + "\n" + Grid + "\n" + PathText(pathPoints), "clown.map", minimumPathPoints: 2);
        SchoolBuilder.Build(w.Map);
        NavGrid.Current = SchoolNavigation.Build(w.Map);

        var path = new GameObject("Waypoints").AddComponent<WaypointPath>();
        path.Points = w.Map.Path.Select(p => w.Map.CellCenter(p.Col, p.Row)).ToList();

        w.Player = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
        w.Player.Transform.Position = w.Map.CellCenter(20, 6);
        w.Player.AddComponent<CharacterMotor>();
        w.Hands = new GameObject("Hands");
        w.Manager = StandInManager();
        w.Parts = ClownRig.Build(path, w.Player, w.Hands);
        SchoolExit.Build(w.Map)!.PlayerLeft.AddListener(w.Ai.playerOutOfSchool);
        Engine.RunFrames(1);
        return w;
    }

    /// <summary>
    /// The level controller as far as a catch needs it, on an object that stays off so its start-up never
    /// runs: the drop button, six held models and the failed panel.
    /// </summary>
    static GameManager StandInManager()
    {
        var g = new GameObject("GameManager");
        g.SetActive(false);
        var gm = g.AddComponent<GameManager>();
        GameManager.instance = gm;
        gm.dropButton = new GameObject("DropButton");
        gm.allObjects = Enumerable.Range(0, 6).Select(i => new GameObject("Held " + i)).ToArray();
        gm.levelFailedPanel = new GameObject("LevelFailedPanel");
        gm.levelFailedPanel.SetActive(false);
        return gm;
    }

    /// <summary>Stands the clown on a cell facing a compass yaw (90 = east) and the player at a point.</summary>
    public void Place(Vector3 clown, float yaw, Vector3 player)
    {
        Clown.Transform.Position = clown;
        Clown.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
        Player.Transform.Position = player;
    }

    /// <summary>The clown in the corridor's middle row at a column, facing east, the player <paramref name="ahead"/> metres east of it.</summary>
    public void FaceOff(float ahead, int column = 3)
    {
        var at = Map.CellCenter(column, 2);
        Place(at, 90f, at + new Vector3(ahead, 0, 0));
    }

    /// <summary>Time stands still (no walking, no fixed steps), but each frame still looks and chases.</summary>
    public static void Freeze() => Clock.TimeScale = 0f;

    /// <summary>Starts a chase by sight with the player 4 m ahead, in a frozen world.</summary>
    public void StartChase(int column = 3)
    {
        Freeze();
        FaceOff(4f, column);
        Engine.RunFrames(1);
        Assert.True(Ai.playerDetected);
    }

    /// <summary>The log lines written while the action runs.</summary>
    public static List<string> LinesDuring(Action action)
    {
        int before = Log.Texts.Count;
        action();
        return Log.Texts.Skip(before).ToList();
    }

    public static float Number(string line) => float.Parse(line, CultureInfo.InvariantCulture);
}
