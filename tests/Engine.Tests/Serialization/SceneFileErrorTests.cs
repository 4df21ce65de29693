/*
 * Feeds broken scene files to the reader and checks that each fails with a SceneFileException
 * precise enough to find the mistake. The BadFiles table supplies the JSON and the message parts
 * to look for, and one theory runs through the rows. The Child and Fields helpers wrap a small
 * faulty fragment in an otherwise valid file, so a row shows little but its own mistake. A
 * separate test checks the error's structured properties and its line number.
 */
using Engine.Core;
using Engine.Serialization;

namespace Engine.Tests.Serialization;

[Collection("Engine")]
public sealed class SceneFileErrorTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each row holds a label for failure output, the JSON, and the fragments that must all occur
    /// in the message. A row should contain a single mistake, or another error could be reported
    /// first. In "reference lacks the component", for example, the path "Root" does resolve, and
    /// only the search for a Holder on it fails.
    /// </summary>
    public static TheoryData<string, string, string[]> BadFiles => new()
    {
        { "not JSON", """{ "objects": [ { "name": "A" """, ["bad.json", "not valid JSON"] },
        { "trailing text", """{ "objects": [] } x""", ["bad.json", "not valid JSON"] },
        { "unknown type", Child("""{ "type": "No.Such.Component" }"""), ["bad.json", "object \"Root/Child\"", "unknown component type \"No.Such.Component\""] },
        { "not a component", Child("""{ "type": "Engine.Tests.Serialization.Stats" }"""), ["object \"Root/Child\"", "not a concrete component type"] },
        { "missing reference", Child(Fields("""{ "target": { "$ref": "Root/Nowhere" } }""")), ["object \"Root/Child\"", "field \"target\"", "no object at path \"Root/Nowhere\""] },
        { "reference lacks the component", Child(Fields("""{ "peer": { "$ref": "Root" } }""")), ["field \"peer\"", "object \"Root\" has no Engine.Tests.Serialization.Holder"] },
        { "missing sprite", Child(Fields("""{ "icon": { "$sprite": "Images/none" } }""")), ["field \"icon\"", "no sprite \"Images/none\""] },
        { "unknown field", Child(Fields("""{ "nope": 1 }""")), ["object \"Root/Child\"", "field \"nope\"", "no stored field"] },
        { "private field", Child(Fields("""{ "_unstored": 1 }""")), ["field \"_unstored\"", "no stored field"] },
        { "non-serialized field", Child(Fields("""{ "skipped": 1 }""")), ["field \"skipped\"", "no stored field"] },
        { "field of an unmarked class", Child(Fields("""{ "unmarked": {} }""")), ["field \"unmarked\"", "no stored field"] },
        { "delegate field", Child(Fields("""{ "callback": null }""")), ["field \"callback\"", "no stored field"] },
        { "string for int", Child(Fields("""{ "count": "five" }""")), ["field \"count\"", "expected a whole number, got a string"] },
        { "fraction for int", Child(Fields("""{ "count": 1.5 }""")), ["field \"count\"", "expected a whole number"] },
        { "number for bool", Child(Fields("""{ "flag": 1 }""")), ["field \"flag\"", "expected true or false, got a number"] },
        { "number for string", Child(Fields("""{ "title": 5 }""")), ["field \"title\"", "expected a string, got a number"] },
        { "unknown enum name", Child(Fields("""{ "mood": "Sleepy" }""")), ["field \"mood\"", "\"Sleepy\" is not a value of Mood"] },
        { "short vector", Child(Fields("""{ "offset": [1, 2] }""")), ["field \"offset\"", "expected 3 numbers, got 2"] },
        { "object for list", Child(Fields("""{ "names": { "a": 1 } }""")), ["field \"names\""] },
        { "unknown nested member", Child(Fields("""{ "stats": { "hp": 1, "mana": 2 } }""")), ["field \"stats\"", "mana"] },
        { "unknown object key", """{ "objects": [ { "name": "Root", "colour": 1 } ] }""", ["object \"Root\"", "unknown key \"colour\""] },
        { "nameless object", """{ "objects": [ { "active": true } ] }""", ["needs a non-empty \"name\""] },
        { "unknown layer", """{ "objects": [ { "name": "Root", "layer": "Nope" } ] }""", ["object \"Root\"", "no layer is named \"Nope\""] },
        { "transform and rect", """{ "objects": [ { "name": "Root", "transform": {}, "rect": {} } ] }""", ["object \"Root\"", "not both"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_a_message_naming_the_file_and_the_place(string because, string json, string[] expected)
    {
        // An object already in the current scene; it must survive, which shows that a failed load
        // does not tear down what was there.
        var before = new SceneObject("before");

        var error = Assert.Throws<SceneFileException>(() => SceneFile.LoadScene(json, "bad.json"));

        Assert.StartsWith("bad.json", error.Message);
        Assert.Equal("bad.json", error.SourceName);
        // Fragments are compared instead of whole messages, so the wording around them can change
        // while the file, place and cause stay required.
        foreach (var part in expected)
        {
            // Assert.True is used for its custom message, which gives the row's label, the full
            // error and the missing part.
            Assert.True(error.Message.Contains(part, StringComparison.Ordinal), $"{because}: \"{error.Message}\" lacks \"{part}\"");
        }

        Assert.False(before.IsDestroyed, because);
        Assert.Empty(Holder.Journal);
    }

    [Fact]
    public void The_error_carries_the_object_path_field_and_line()
    {
        var json = "{ \"objects\": [ { \"name\": \"Root\", \"children\": [ { \"name\": \"Child\",\n \"components\": [ { \"type\": \"Engine.Tests.Serialization.Holder\",\n \"fields\": {\n \"count\": true } } ] } ] } ] }";

        var error = Assert.Throws<SceneFileException>(() => SceneFile.ReadStored(json, "lines.json"));

        // The path joins the names from the root down with slashes, the same form that "$ref"
        // uses.
        Assert.Equal("Root/Child", error.ObjectPath);
        Assert.Equal("count", error.FieldName);
        Assert.Contains("line 4", error.Message);
    }

    /// <summary>
    /// Puts the component on a nested object, so the expected path is "Root/Child" and not just a
    /// root name. With two dollar signs, single braces are literal JSON and only double braces
    /// insert a value.
    /// </summary>
    private static string Child(string component) =>
        $$"""{ "objects": [ { "name": "Root", "children": [ { "name": "Child", "components": [ {{component}} ] } ] } ] }""";

    /// <summary>
    /// Makes a Holder component around the given fields object; its result is meant to be passed to
    /// Child, as it is not a complete file.
    /// </summary>
    private static string Fields(string fields) => $$"""{ "type": "Engine.Tests.Serialization.Holder", "fields": {{fields}} }""";
}
