/*
 * Checks LevelTable.Parse against the shipped levels.json and the real school map. One test reads
 * the table as it is and looks at the variety and order of its levels. The fault cases each change
 * one fragment of the text in memory, parse the result, and expect a ContentFormatException with
 * the right reason and line. ReplaceFirst makes the change and LineOf works out the line from the
 * changed text, so the cases hold no line numbers that an edit to the table would upset.
 */
using Afterbell.Game;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;
using Afterbell.Tests.World.School;

namespace Afterbell.Tests.World.ContentLoading;

public class LevelTableTests
{
    /// <summary>
    /// Shared by the tests, as Parse looks up the spots, doors, rooms and patrol floor named in the
    /// table on this map.
    /// </summary>
    static readonly SchoolMap Map = SchoolContent.RealMap();
    /// <summary>
    /// The raw text, kept so that a fault can be written into it. Strings do not change, so one
    /// case cannot spoil the next.
    /// </summary>
    static readonly string Shipped = SchoolContent.Read("levels.json");

    [Fact]
    public void The_shipped_table_has_ten_playable_levels_that_differ()
    {
        // Parse throws on a bad row, so getting past this line already shows that the shipped
        // table is valid.
        var table = LevelTable.Parse(Shipped, "content/levels.json", Map);

        // Compared as a sequence: the rows must come out in the order 0 to 9, with none missing or
        // repeated.
        Assert.Equal(Enumerable.Range(0, 10), table.Rows.Select(r => r.Index));
        // Levels 4 and 5 open on a corridor shot, the intros of levels 8 and 9.
        Assert.Equal(new[] { 4, 5 }, table.Rows.Where(r => r.OpeningClown != null).Select(r => r.Index));
        Assert.Equal(new[] { 8, 9 }, table.Rows.Where(r => r.Intro.IsCorridorShot).Select(r => r.Index));
        // Every level has its own chain, and together they use all six items.
        Assert.Equal(10, table.Rows.Select(r => string.Join("|", r.Steps.Select(s => s.Action + s.Spot + s.Door))).Distinct().Count());
        // Both sides are sorted, so only the set of names counts. An item no level uses fails
        // here, and so does one without a slot.
        Assert.Equal(GameManager.ItemSlots.OrderBy(n => n), table.Rows.SelectMany(r => r.Items.Select(i => i.Item)).Distinct().OrderBy(n => n));
        // The doors are joined in file order, so the same doors listed in another order would
        // count as a different set.
        Assert.True(table.Rows.Select(r => string.Join(",", r.LockedDoors)).Distinct().Count() >= 5);
        // A level ends outside or at the kennel: its last step is at the gate or uses it.
        Assert.All(table.Rows, r => Assert.Contains(r.Steps[^1].Spot ?? r.Steps[^1].Door, new[] { "gate", "kennel" }));
    }

    // Faults written into the shipped table, each reported at the line that holds it.
    [Theory]
    [InlineData("\"spot\": \"desk_1b\"", "\"spot\": \"desk_9z\"", "\"spot\": \"desk_9z\"", "level 0 step 1: no spot 'desk_9z' on the map")]
    [InlineData("{ \"text\": \"Find the hammer\", \"do\": \"pick\", \"item\": \"Hammer\", \"spot\": \"janitor_shelf\" },\n        { \"text\": \"Break the glass case\"",
        "{ \"text\": \"Break the glass case\"", "\"Break the glass case\"", "level 3 step 1 needs the Hammer before any step of the level picks it up")]
    [InlineData("\"lockedDoors\": [\"janitor_door\"]", "\"lockedDoors\": []", "\"Unlock the janitor's store\"", "level 6 step 2 unlocks 'janitor_door', which the level does not list")]
    [InlineData("\"darkRooms\": [\"library\"]", "\"darkRooms\": [\"attic\"]", "\"darkRooms\": [\"attic\"]", "level 3: no room 'attic' on the map")]
    [InlineData("\"do\": \"blow\"", "\"do\": \"whistle\"", "\"do\": \"whistle\"", "unknown action 'whistle'")]
    [InlineData("\"spot\": \"gate\", \"hint\": \"The doors are open. Cross the yard to the exit gate.\" }", "\"spot\": \"gate\" }",
        "{ \"text\": \"Run to the gate\"", "level 0 step 3 has no \"hint\"")]
    [InlineData("\"item\": \"Rope\", \"spot\": \"art_cupboard\"", "\"item\": \"rope\", \"spot\": \"art_cupboard\"", "\"item\": \"rope\"", "unknown item 'rope'")]
    [InlineData("\"level\": 7,", "\"level\": 8,", "\"level\": 8,", "level 7 says \"level\": 8")]
    [InlineData("\"start_gym\", \"yaw\": 270", "\"start_gym\", \"yaw\": \"west\"", "\"yaw\": \"west\"", "level 4 start: \"yaw\" should be number")]
    [InlineData("\"start_gym\", \"yaw\": 270", "\"start_gym\", \"yaw\": 1e300", "\"yaw\": 1e300", "level 4 start: \"yaw\" is 1E+300, beyond what a float holds")]
    [InlineData("\"start_gym\", \"yaw\": 270", "\"start_gym\", \"yaw\": -4e38", "\"yaw\": -4e38", "level 4 start: \"yaw\" is -4E+38, beyond what a float holds")]
    [InlineData("\"level\": 7,", "\"level\": 7.5,", "\"level\": 7.5,", "level 7: \"level\" is 7.5, not a whole number")]
    [InlineData("\"level\": 7,", "\"level\": 4294967303,", "\"level\": 4294967303,", "level 7: \"level\" is 4294967303, not a whole number")]
    [InlineData("\"title\": \"Last bell\",", "\"title\": \"Last bell\"", "\"start\": { \"spot\": \"start_library\", \"yaw\": 0 },\n      \"startObjective\": \"One", "not valid JSON")]
    [InlineData("\"patrol\": \"40,12 ", "\"patrol\": \"40,10 ", "\"patrol\": \"40,10 ", "level 0: patrol point 40,10 is not on walkable floor")]
    [InlineData("51,13 45,13\"", "51,13 45,16\"", "\"patrol\": ", "level 0: the patrol from 51,13 to 45,16 runs through column")]
    [InlineData("\"patrol\": \"40,12 ", "\"patrol\": \"40;12 ", "\"patrol\": ", "level 0: '40;12' in \"patrol\" is not a point")]
    [InlineData("\"paidHint\": \"Out of 1A", "\"paidHint\": \"Take the key in hand from the bag.\", \"x\": \"Out of 1A", "\"paidHint\": \"Take the key",
        "level 0: \"paidHint\" says no more than the hint \"Take the key in hand from the bag, then use it on the front doors at the south corridor.\"")]
    [InlineData("\"opening\": { \"clown\": \"corridor_gym\" },", "\"cutscene\": 8,", "\"cutscene\": 8,",
        "level 4: \"cutscene\" is not read: levels 4 and 5 open with the intros of levels 8 and 9")]
    [InlineData("\"opening\": { \"clown\": \"corridor_gym\" },", "", "{\n      \"level\": 4,", "level 4 opens with a cut-scene but has no \"opening\"")]
    [InlineData("\"intro\": { \"door\": \"library_doors\" },", "\"intro\": { \"door\": \"library_doors\" }, \"opening\": { \"clown\": \"corridor_gym\" },",
        "\"opening\": { \"clown\": \"corridor_gym\" },", "level 3: \"opening\" is for levels 4 and 5 only")]
    [InlineData("\"opening\": { \"clown\": \"corridor_gym\" },", "\"opening\": { \"clown\": \"gym\" },", "\"opening\": { \"clown\": \"gym\" },", "level 4 opening: no spot 'gym' on the map")]
    [InlineData("\"intro\": { \"door\": \"door_1a\" },", "", "{\n      \"level\": 0,", "level 0 has no \"intro\"")]
    [InlineData("\"intro\": { \"door\": \"door_1a\" },", "\"intro\": { \"door\": \"door_9\" },", "\"intro\": { \"door\": \"door_9\" },", "level 0 intro: no door 'door_9' on the map")]
    [InlineData("\"from\": \"corridor_principal\"", "\"from\": \"office\"", "\"from\": \"office\"", "level 7 intro: no spot 'office' on the map")]
    [InlineData("\"leaf\": 1,", "\"leaf\": -1,", "\"leaf\": -1,", "level 7 intro: \"leaf\" is -1")]
    [InlineData(", \"clown\": \"corridor_east_end\"", "", "\"intro\": { \"door\": \"gym_doors\", \"from\": \"corridor_1b\"",
        "level 8 intro: a corridor shot gives \"from\", \"to\" and \"clown\"")]
    public void A_bad_row_is_reported_at_its_line(string find, string replace, string faultLine, string reason)
    {
        // A fragment that has been edited out of the shipped table fails here with a clear
        // message, before ReplaceFirst slices at -1 and throws.
        Assert.Contains(find, Shipped);
        string text = ReplaceFirst(Shipped, find, replace);
        // Counted in the changed text, because a replacement can remove lines: dropping the hammer
        // step moves the glass case step up by one. The fault line may also differ from the edited
        // one. With the comma after a title gone, the parser only stumbles on the "start" line
        // below it.
        int expected = LineOf(text, faultLine);

        // Some values are picked to slip through a careless conversion. 4294967303 is 2^32 + 7,
        // which cut to 32 bits would pass as the correct level 7, and 7.5 would do so if
        // truncated. -4e38 lies just past the float limit of about 3.4e38.
        var ex = Assert.Throws<ContentFormatException>(() => LevelTable.Parse(text, "content/levels.json", Map));
        // Only part of the reason has to match, so a case can leave out wording that it does not
        // fix, such as the details after "not valid JSON".
        Assert.Contains(reason, ex.Reason);
        Assert.Equal(expected, ex.Line);
    }

    [Fact]
    public void A_table_without_ten_levels_is_refused()
    {
        // The text is valid JSON with a proper "levels" list, so the count alone is the cause of
        // the refusal.
        var ex = Assert.Throws<ContentFormatException>(() => LevelTable.Parse("{ \"levels\": [] }", "levels.json", Map));
        Assert.Contains("holds 0 levels; the game has 10", ex.Reason);
    }

    /// <summary>
    /// Changes the first match only, so a fragment that several levels share puts the fault in the
    /// earliest of them. The fragment must be present, as an index of -1 makes the slice throw.
    /// </summary>
    static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    /// <summary>
    /// Gives the line, counted from 1, on which the first match begins: two line breaks before it
    /// give 3. A fragment that spans lines, such as an opening brace and the "level" below it,
    /// counts as the line of the brace.
    /// </summary>
    static int LineOf(string text, string fragment)
    {
        int at = text.IndexOf(fragment, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{fragment}' is not in the table");
        return text[..at].Count(c => c == '\n') + 1;
    }
}
