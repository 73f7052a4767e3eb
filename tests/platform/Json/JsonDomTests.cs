/*
 * Checks how parsed JSON is read back through JsonDomNode. The tests of values and containers
 * share one document, parsed once into a static root that they only read, so they can run in any
 * order. The culture and malformed-text tests parse their own text. Reading is lenient, with a
 * missing or unsuitable value giving an empty default, while parsing is strict and throws.
 */
using System.Globalization;

namespace Afterbell.Tests.Platform.Json;

public class JsonDomTests
{
    const string Doc = """
        {
          "title": "Maze", "count": 3, "weight": 2.5, "flag": true, "none": null,
          "urls": ["a.png", "b.png"], "inner": { "n": "7" }, "twice": 1, "twice": 2
        }
        """;

    /// <summary>
    /// If this parse threw, a test that touches Root would fail with a TypeInitializationException
    /// instead of at one of its own assertions.
    /// </summary>
    static readonly JsonDomNode Root = JsonDom.Parse(Doc);

    [Theory]
    [InlineData("missing")]
    [InlineData("none")]
    public void A_missing_key_or_null_reads_as_no_value(string key)
    {
        var n = Root[key];
        Assert.True(n.IsNull);
        Assert.True(n.IsEmpty);
        Assert.Equal("", n.AsString);
        Assert.Equal(0, n.AsInt);
        Assert.Equal(0.0, n.AsDouble);
        Assert.False(n.AsBool);
        Assert.Empty(n.AsArray);
        Assert.Equal(0, n.Count);
        // Indexing a node without a value gives an absent node, by key or by position, so a chain
        // of lookups needs no null checks. With "none" the chain starts from a JSON null and ends
        // the same way.
        Assert.True(n["deeper"][3]["still"].IsAbsent);
    }

    /// <summary>
    /// An object reads as its JSON text with its spacing kept, so the "inner" row must match the
    /// literal in Doc space for space.
    /// </summary>
    [Theory]
    [InlineData("title", "Maze")]
    [InlineData("count", "3")]
    [InlineData("weight", "2.5")]
    [InlineData("flag", "true")]
    [InlineData("inner", "{ \"n\": \"7\" }")]
    [InlineData("twice", "2")] // a repeated key: the last one counts
    public void Every_value_reads_as_text(string key, string text) => Assert.Equal(text, Root[key].AsString);

    [Fact]
    public void Containers_expose_their_parts()
    {
        Assert.Equal(new[] { "a.png", "b.png" }, Root["urls"].AsArray.Select(n => n.AsString));
        Assert.Equal("b.png", Root["urls"][1].AsString);
        Assert.True(Root["urls"][2].IsAbsent);
        Assert.Empty(Root["title"].AsArray); // a value that is not an array reads as none
        Assert.Equal(7, Root["inner"]["n"].AsInt);
        Assert.Contains("inner", Root.Keys);
        Assert.True(Root["urls"].IsArray && !Root["missing"].IsArray);
    }

    [Theory]
    [InlineData("en-US", "{\"w\": 1.5}", 1.5)]
    [InlineData("en-US", "{\"w\": \"2.25\"}", 2.25)]
    [InlineData("en-US", "{\"w\": \"heavy\"}", 0.0)]
    [InlineData("en-US", "{\"w\": \"NaN\"}", 0.0)]
    [InlineData("en-US", "{\"w\": [1]}", 0.0)]
    // Under a decimal comma the document's "1.5" is no number at all, while the text "1,5" is one and a half.
    [InlineData("de-DE", "{\"w\": 1.5}", 0.0)]
    [InlineData("de-DE", "{\"w\": \"1,5\"}", 1.5)]
    [InlineData("de-DE", "{\"w\": 4}", 4.0)]
    public void Numbers_are_read_in_the_current_culture(string culture, string json, double expected)
    {
        // The culture stays with the running thread, which later tests may share, so the finally
        // block puts it back even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, JsonDom.Parse(json)["w"].AsDouble, 6);
            Assert.Equal((float)expected, JsonDom.Parse(json)["w"].AsFloat, 5);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("{\"a\": 1")]
    [InlineData("")]
    [InlineData("{'a': 1}")]
    public void Malformed_text_throws_a_clear_error(string text)
    {
        // Assert.Throws accepts this exact type only, so another exception escaping from the
        // parser would fail the test.
        var ex = Assert.Throws<JsonDomException>(() => JsonDom.Parse(text));
        Assert.StartsWith("The JSON text could not be read", ex.Message);
    }
}
