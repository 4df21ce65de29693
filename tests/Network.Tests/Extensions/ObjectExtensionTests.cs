/*
 * Checks the two ways of flattening an object into a dictionary by way of its JSON form.
 * ModelToDic keeps typed values and JSON trees, while ModelToStrDic gives only texts and throws on
 * nested values. Both answer an empty map for a null object.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VeskFramework.Extensions;

namespace Network.Tests.Extensions;

public sealed class ObjectExtensionTests
{
    private sealed record Sample(string Name, int Count, double Ratio, bool On, string? None, string When);

    /// <summary>
    /// One value per plain JSON kind, plus a text that looks like a date and must not be turned
    /// into one.
    /// </summary>
    private static readonly Sample _sample = new("n", 3, 2.5, true, null, "2020-01-02T03:04:05Z");

    [Fact]
    public void ModelToDic_keeps_plain_values_as_they_are_and_nested_values_as_trees()
    {
        var map = new { _sample.Name, _sample.Count, _sample.When, Inner = new { A = 1 }, List = new[] { 1, 2 } }.ModelToDic();

        Assert.Equal(["Name", "Count", "When", "Inner", "List"], map.Keys);
        Assert.Equal("n", map["Name"]);
        // An int comes back as a long, because that is how the JSON reader holds whole numbers.
        Assert.Equal(3L, map["Count"]);
        Assert.Equal("2020-01-02T03:04:05Z", map["When"]);
        Assert.Equal(1, (int)Assert.IsType<JObject>(map["Inner"])["A"]!);
        Assert.IsType<JArray>(map["List"]);
        Assert.Empty(((object?)null).ModelToDic());
    }

    [Fact]
    public void ModelToStrDic_gives_texts_as_the_JSON_writes_them_and_refuses_nested_values()
    {
        var map = _sample.ModelToStrDic();

        Assert.Equal("n", map["Name"]);
        Assert.Equal("3", map["Count"]);
        Assert.Equal("2.5", map["Ratio"]);
        // The JSON spelling is kept, so the flag is "true" and not the "True" of .NET.
        Assert.Equal("true", map["On"]);
        Assert.Null(map["None"]);
        Assert.Equal("2020-01-02T03:04:05Z", map["When"]);
        Assert.Empty(((Sample?)null).ModelToStrDic());
        Assert.ThrowsAny<JsonException>(() => new { Inner = new { A = 1 } }.ModelToStrDic());
    }
}
