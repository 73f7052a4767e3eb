using System.Globalization;
using System.Text.Json;

namespace Afterbell.Platform;

/// <summary>Malformed JSON handed to <see cref="JsonDom.Parse"/>.</summary>
public sealed class JsonDomException : Exception
{
    public JsonDomException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// A forgiving reader over a parsed JSON document, for downloaded descriptors and id lists whose keys may
/// be missing. Nothing here throws after parsing: a missing key or index reads as an empty node, and an
/// empty node reads as no value: "" as text, 0 as a number, false, an empty array.
/// </summary>
public static class JsonDom
{
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 256 };

    public static JsonDomNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            return new JsonDomNode(doc.RootElement.Clone());
        }
        catch (JsonException ex)
        {
            throw new JsonDomException($"The JSON text could not be read: {ex.Message}", ex);
        }
    }
}

/// <summary>
/// One value of a JSON document, or the absence of one.
/// <para>Numbers are read from their text in <see cref="CultureInfo.CurrentCulture"/>, the way the game has
/// always read them: under a culture whose decimal separator is a comma, the text "1.5" is not a number
/// there and reads as 0, while "1,5" (as a JSON string) reads as 1.5. Non-finite results read as 0.</para>
/// </summary>
public readonly struct JsonDomNode
{
    readonly JsonElement element;
    readonly bool present;

    internal JsonDomNode(JsonElement element)
    {
        this.element = element;
        present = true;
    }

    /// <summary>No value here: a key the object lacks, an index past the end, or a child of a non-container.</summary>
    public bool IsAbsent => !present;

    /// <summary>No value: absent, or JSON null.</summary>
    public bool IsNull => !present || element.ValueKind == JsonValueKind.Null;

    /// <summary>No value, or an empty text, array or object.</summary>
    public bool IsEmpty => IsNull || element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!.Length == 0,
        JsonValueKind.Array => element.GetArrayLength() == 0,
        JsonValueKind.Object => !element.EnumerateObject().Any(),
        _ => false,
    };

    public bool IsObject => present && element.ValueKind == JsonValueKind.Object;
    public bool IsArray => present && element.ValueKind == JsonValueKind.Array;
    public bool IsString => present && element.ValueKind == JsonValueKind.String;
    public bool IsNumber => present && element.ValueKind == JsonValueKind.Number;
    public bool IsBool => present && element.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>The value of a key of an object; when the key appears twice the last one counts.</summary>
    public JsonDomNode this[string key]
    {
        get
        {
            if (!IsObject) return default;
            JsonDomNode found = default;
            foreach (var p in element.EnumerateObject())
                if (p.NameEquals(key)) found = new JsonDomNode(p.Value);
            return found;
        }
    }

    public JsonDomNode this[int index] =>
        IsArray && index >= 0 && index < element.GetArrayLength() ? new JsonDomNode(element[index]) : default;

    /// <summary>Elements of an array, or properties of an object; 0 for anything else.</summary>
    public int Count => !present ? 0 : element.ValueKind switch
    {
        JsonValueKind.Array => element.GetArrayLength(),
        JsonValueKind.Object => element.EnumerateObject().Count(),
        _ => 0,
    };

    /// <summary>The keys of an object in document order; empty for anything else.</summary>
    public IReadOnlyList<string> Keys =>
        IsObject ? element.EnumerateObject().Select(p => p.Name).ToArray() : Array.Empty<string>();

    /// <summary>The elements of an array; empty when this is absent or not an array.</summary>
    public IReadOnlyList<JsonDomNode> AsArray =>
        IsArray ? element.EnumerateArray().Select(e => new JsonDomNode(e)).ToArray() : Array.Empty<JsonDomNode>();

    /// <summary>
    /// The value as text: a string as it stands, a number as written in the document, true/false, an object
    /// or array as its JSON text; "" when absent or null.
    /// </summary>
    public string AsString => IsNull ? "" : element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => element.GetRawText(),
    };

    /// <summary>The value's text read as a number in the current culture; 0 when it is none.</summary>
    public double AsDouble
    {
        get
        {
            if (!IsNumber && !IsString) return 0;
            var text = AsString.Trim();
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var d) && double.IsFinite(d))
                return d;
            return 0;
        }
    }

    /// <summary>A JSON number read as the document writes it, whatever the culture; 0 for anything else (a text included).</summary>
    public double AsNumber => IsNumber && element.TryGetDouble(out var d) && double.IsFinite(d) ? d : 0;

    public float AsFloat
    {
        get
        {
            var f = (float)AsDouble;
            return float.IsFinite(f) ? f : 0f;
        }
    }

    /// <summary>The value's text read as an integer in the current culture; a decimal number is cut toward 0; 0 when none or out of range.</summary>
    public int AsInt
    {
        get
        {
            if (!IsNumber && !IsString) return 0;
            var text = AsString.Trim();
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var i)) return i;
            var d = AsDouble;
            return d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
        }
    }

    /// <summary>JSON true, a text "true" (any case) or a non-zero number; false for anything else.</summary>
    public bool AsBool => !present ? false : element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.String => bool.TryParse(element.GetString()!.Trim(), out var b) ? b : AsDouble != 0,
        JsonValueKind.Number => AsDouble != 0,
        _ => false,
    };

    /// <summary>The JSON text of this value; "" when absent.</summary>
    public override string ToString() => present ? element.GetRawText() : "";
}
