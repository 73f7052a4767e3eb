/*
 * Turns JSON text into a tree of nodes that each carry a 1-based line number, which the level
 * table's checks put in their error messages. Parse indexes where the lines start, then ReadValue
 * walks the tokens recursively and asks LineOf for the line of each one. Comments are skipped, and
 * syntax errors come out as ContentFormatException. The tree checks no types: callers test Kind
 * before they use Text, Number, Members or Items.
 */
using System.Text;
using System.Text.Json;

namespace Afterbell.World.ContentLoading;

/// <summary>
/// A JSON value that remembers the line it starts on, so that a content check can say where a value is
/// wrong and not only what is wrong.
/// </summary>
internal sealed class JsonTree
{
    public JsonValueKind Kind { get; private init; }
    public int Line { get; private init; }
    public string? Text { get; private init; }
    public double Number { get; private init; }
    public bool Bool { get; private init; }
    public List<(string Key, JsonTree Value, int Line)> Members { get; } = new();
    public List<JsonTree> Items { get; } = new();

    /// <summary>
    /// A missing key gives null, because the default tuple has a null Value; a key set to JSON null
    /// gives a node of Kind Null. Of duplicate keys, the first wins.
    /// </summary>
    public JsonTree? this[string key] => Members.FirstOrDefault(m => m.Key == key).Value;

    /// <summary>Reads a whole document; a syntax error is a <see cref="ContentFormatException"/> at its line.</summary>
    public static JsonTree Parse(string text, string file)
    {
        // The reader reports positions in UTF-8 bytes, so line starts are counted in bytes too;
        // character positions would drift after non-ASCII text.
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == '\n') lineStarts.Add(i + 1);
        int LineOf(long offset)
        {
            int idx = lineStarts.BinarySearch((int)offset);
            return (idx >= 0 ? idx : ~idx - 1) + 1;
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) throw new ContentFormatException(file, 1, "the file is empty; it should hold one JSON object");
            var root = ReadValue(ref reader, LineOf);
            if (reader.Read()) throw new ContentFormatException(file, LineOf(reader.TokenStartIndex), "more text after the end of the JSON document");
            return root;
        }
        catch (JsonException ex)
        {
            // The exception counts lines from 0.
            throw new ContentFormatException(file, (int)(ex.LineNumber ?? 0) + 1, $"not valid JSON: {FirstSentence(ex.Message)}");
        }
    }

    static string FirstSentence(string message)
    {
        // Drops the position the library appends, whose 0-based line would contradict the one
        // reported.
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd(' ', '.', '|');
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last. The reader is a
    /// struct, so without ref the caller would not see it advance.
    /// </summary>
    static JsonTree ReadValue(ref Utf8JsonReader reader, Func<long, int> lineOf)
    {
        int line = lineOf(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new JsonTree { Kind = JsonValueKind.Object, Line = line };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    // Must be taken before the next Read, which moves TokenStartIndex to the
                    // value.
                    int keyLine = lineOf(reader.TokenStartIndex);
                    reader.Read();
                    node.Members.Add((key, ReadValue(ref reader, lineOf), keyLine));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new JsonTree { Kind = JsonValueKind.Array, Line = line };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref reader, lineOf));
                return node;
            }
            case JsonTokenType.String: return new JsonTree { Kind = JsonValueKind.String, Line = line, Text = reader.GetString() };
            case JsonTokenType.Number: return new JsonTree { Kind = JsonValueKind.Number, Line = line, Number = reader.GetDouble() };
            case JsonTokenType.True: return new JsonTree { Kind = JsonValueKind.True, Line = line, Bool = true };
            case JsonTokenType.False: return new JsonTree { Kind = JsonValueKind.False, Line = line };
            default: return new JsonTree { Kind = JsonValueKind.Null, Line = line };
        }
    }
}
