/*
 * Supplies tests with parsed school maps, either the shipped one, found on disk by climbing from
 * the test binaries, or a tiny one joined from a header and a grid text. Both go through the same
 * parser.
 */
using Afterbell.App.School;

namespace Afterbell.Tests.School;

/// <summary>The shipped content files and small maps written in a few lines for the tests.</summary>
internal static class SchoolContent
{
    public static string ContentFolder
    {
        get
        {
            // Climbs until the root's null parent ends the loop; a content folder without
            // school.map is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "school.map"))) return candidate;
            }
            throw new FileNotFoundException("content/school.map was not found above the test folder.");
        }
    }

    public static string Read(string name) => File.ReadAllText(Path.Combine(ContentFolder, name));

    public static SchoolMap RealMap() => SchoolMapParser.Parse(Read("school.map"), "content/school.map");

    /// <summary>
    /// Declares the symbols and room letters the grid draws with; window, stairs and landing go
    /// unused in the default grid but are there for a test's own.
    /// </summary>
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

    /// <summary>
    /// Either half can be replaced alone. Raw strings end without a line break, so the added one
    /// keeps "grid" off the last spot's line.
    /// </summary>
    public static SchoolMap Tiny(string? header = null, string? grid = null) =>
        SchoolMapParser.Parse((header ?? Header) + "\n" + (grid ?? Grid), "tiny.map", minimumPathPoints: 2);
}
