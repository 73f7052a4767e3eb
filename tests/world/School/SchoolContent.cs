using System.Numerics;
using Afterbell.World.School;

namespace Afterbell.Tests.World.School;

/// <summary>The shipped content files and small maps written in a few lines for the tests.</summary>
internal static class SchoolContent
{
    public static string ContentFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "school.map"))) return candidate;
            }
            throw new FileNotFoundException("content/school.map was not found above the test folder.");
        }
    }

    public static string Read(string name) => File.ReadAllText(Path.Combine(ContentFolder, name));

    /// <summary>
    /// The door leaves a player (a body 0.3 m round, 1.8 m tall) touches walking straight through a door's
    /// doorway, from a metre before the wall to a metre past it, anywhere across the opening it fits in.
    /// </summary>
    public static List<Collider> LeavesInTheWay(SchoolMap map, MapDoor door)
    {
        const float radius = 0.3f;
        var cells = door.Cells.Select(c => map.CellCenter(c.Col, c.Row)).ToList();
        var middle = cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count;
        var along = door.AlongColumns ? Vector3.UnitX : Vector3.UnitZ;
        var through = new Vector3(along.Z, 0, along.X);
        float room = cells.Count * map.CellSize / 2 - radius - 0.02f;
        var touched = new HashSet<Collider>();
        foreach (float side in new[] { -room, 0, room })
            for (float d = -(map.CellSize / 2 + 1f); d <= map.CellSize / 2 + 1f; d += 0.1f)
            {
                var foot = middle + along * side + through * d;
                foreach (var c in Afterbell.Platform.Physics.OverlapCapsule(foot + Vector3.UnitY * (radius + 0.05f), foot + Vector3.UnitY * (1.8f - radius), radius, Layers.Mask(Layers.Door)))
                    touched.Add(c);
            }
        return touched.ToList();
    }

    public static SchoolMap RealMap() => SchoolMapParser.Parse(Read("school.map"), "content/school.map");

    public const string Header = """
        cell 1.0
        wall 3.0
        legend
        #  wall
        =  window
        +  doorway
        1  door
        :  desk
        >  stairs-east
        _  landing
        room a classroom class "Classroom" #808080 lit
        room c corridor hall "Corridor" #404040
        room y yard yard "Yard" #204020 outside
        door 1 gate "Gate"
        spot S start "Start"
        spot G goal "Goal"
        """;

    /// <summary>A classroom north of a corridor, the corridor opening through a gate onto a yard.</summary>
    public const string Grid = """
        grid
        #########
        #aaSa:aa#
        #aa:a:aa#
        ####+####
        #ccccccc#
        #ccccccc#
        ####1####
        yyyyyyGyy
        end
        path
        4,2 4,4 6,4 6,5 4,5 4,7 6,7 4,7
        """;

    public static SchoolMap Tiny(string? header = null, string? grid = null) =>
        SchoolMapParser.Parse((header ?? Header) + "\n" + (grid ?? Grid), "tiny.map", minimumPathPoints: 2);
}
