using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.World.ContentLoading;

/// <summary>
/// The parsed content of the game scene, the school map and the level table, read and checked off the
/// main thread before the scene is built; a fault names file, line and reason.
/// </summary>
public sealed record GameContent(SchoolMap Map, LevelTable Table)
{
    public const string MapFile = "school.map";
    public const string LevelFile = "levels.json";

    public static GameContent Load()
    {
        var map = SchoolMapParser.Parse(Content.ReadText(MapFile), "content/" + MapFile);
        var table = LevelTable.Parse(Content.ReadText(LevelFile), "content/" + LevelFile, map);
        return new GameContent(map, table);
    }
}
