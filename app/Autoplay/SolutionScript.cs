using System.Globalization;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;
using Afterbell.World.School;

namespace Afterbell.App.Autoplay;

public enum SolutionVerb { Walk, Look, Press, Equip, Wait }

/// <summary>One line of a solution script.</summary>
/// <param name="Place">The spot or door id a walk or look goes to; the item an equip takes in hand.</param>
/// <param name="Number">A walk's stopping distance in metres, or a wait's seconds.</param>
public sealed record SolutionStep(SolutionVerb Verb, string? Place, float? Number, int Line)
{
    public override string ToString() => $"line {Line}: {Verb.ToString().ToLowerInvariant()}{(Place != null ? " " + Place : "")}{(Number is float n ? " " + n.ToString(CultureInfo.InvariantCulture) : "")}";
}

/// <summary>
/// What the autoplay bot does to finish a level: content/solutions/level-N.txt, one instruction a line,
/// '#' to the end of a line is a comment, blank lines are skipped. The instructions:
/// <list type="bullet">
/// <item><c>walk PLACE [METRES]</c>: walk to a spot or door of the school map along the walkable grid,
/// stopping that far from it (default <see cref="DefaultStop"/>).</item>
/// <item><c>look PLACE</c>: turn the view onto the level's thing at that spot or door until the
/// interaction ray settles on it.</item>
/// <item><c>press</c>: press the action key once; the chain must move on (or the player be moved, as a rope does).</item>
/// <item><c>equip ITEM</c>: click the item's button in the bag, so it is in hand.</item>
/// <item><c>wait SECONDS</c>: stand still that long.</item>
/// </list>
/// </summary>
public sealed class SolutionScript
{
    public const float DefaultStop = 1.1f;

    SolutionScript(string file, IReadOnlyList<SolutionStep> steps)
    {
        File = file;
        Steps = steps;
    }

    public string File { get; }
    public IReadOnlyList<SolutionStep> Steps { get; }

    public static string PathOf(int level) => $"solutions/level-{level.ToString(CultureInfo.InvariantCulture)}.txt";

    /// <summary>Reads a level's script from the content folder, checking its places against the map.</summary>
    public static SolutionScript Load(int level, SchoolMap map) => Parse(Content.ReadText(PathOf(level)), "content/" + PathOf(level), map);

    public static SolutionScript Parse(string text, string file, SchoolMap map)
    {
        var steps = new List<SolutionStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            string content = lines[i];
            int hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            ContentFormatException Fail(string reason) => new(file, line, reason);

            float Number(string word, string what)
            {
                if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n) || n < 0)
                    throw Fail($"'{word}' is not a {what} (a number of 0 or more, like 1.5)");
                return n;
            }

            string Place(string word)
            {
                if (map.SpotById(word) == null && map.DoorById(word) == null)
                    throw Fail($"no spot or door '{word}' on the map");
                return word;
            }

            void Arguments(int min, int max)
            {
                int given = words.Length - 1;
                if (given < min || given > max)
                    throw Fail($"'{words[0]}' takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} argument{(max == 1 ? "" : "s")}, not {given}");
            }

            switch (words[0])
            {
                case "walk":
                    Arguments(1, 2);
                    steps.Add(new SolutionStep(SolutionVerb.Walk, Place(words[1]), words.Length > 2 ? Number(words[2], "distance in metres") : DefaultStop, line));
                    break;
                case "look":
                    Arguments(1, 1);
                    steps.Add(new SolutionStep(SolutionVerb.Look, Place(words[1]), null, line));
                    break;
                case "press":
                    Arguments(0, 0);
                    steps.Add(new SolutionStep(SolutionVerb.Press, null, null, line));
                    break;
                case "equip":
                    Arguments(1, 1);
                    if (GameManager.SlotOf(words[1]) < 0)
                        throw Fail($"unknown item '{words[1]}'; the items are {string.Join(", ", GameManager.ItemSlots)}");
                    steps.Add(new SolutionStep(SolutionVerb.Equip, words[1], null, line));
                    break;
                case "wait":
                    Arguments(1, 1);
                    steps.Add(new SolutionStep(SolutionVerb.Wait, null, Number(words[1], "number of seconds"), line));
                    break;
                default:
                    throw Fail($"unknown instruction '{words[0]}'; the instructions are walk, look, press, equip and wait");
            }
        }
        if (steps.Count == 0) throw new ContentFormatException(file, 0, "the script has no instructions");
        return new SolutionScript(file, steps);
    }
}
