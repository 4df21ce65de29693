/*
 * Checks the SDK's static helpers for logging, for turning floats in dictionaries into text, and
 * for JSON. Plain log calls obey the debug switch, but the JSON helper's trace of wrapped lists
 * and arrays is written even with debug off. Tests that read the log open an AdsHost first,
 * because the helpers write to whatever sink the host has installed.
 */
using System.Collections;
using Engine.Logging;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

[Collection("Engine")]
public sealed class VeskUtilTests
{
    [Fact]
    public void Each_level_writes_the_prefixed_text_and_null_prints_empty()
    {
        using var host = new AdsHost();
        VeskUtil.Log(42);
        VeskUtil.LogWarning("careful");
        VeskUtil.LogError(null);

        // A null message still produces an entry: the prefix followed by nothing.
        Assert.Equal(
            [(LogLevel.Info, "[Helio_ArdelSDK]: 42"), (LogLevel.Warning, "[Helio_ArdelSDK]: careful"), (LogLevel.Error, "[Helio_ArdelSDK]: ")],
            host.LogSink.Entries.Select(e => (e.Level, e.Message)));
    }

    [Fact]
    public void Nothing_is_written_while_debug_is_off()
    {
        using var host = new AdsHost(debug: false);
        VeskUtil.Log("a");
        VeskUtil.LogWarning("b");
        VeskUtil.LogError("c");
        Assert.Empty(host.LogSink.Entries);
    }

    [Fact]
    public void JsonCompatibleDic_turns_only_32_bit_floats_into_text()
    {
        // The dictionary is changed in place. Two floats are needed because a Hashtable enumerator
        // fails once an entry is replaced, so a loop that wrote while enumerating would break
        // after the first one.
        var dictionary = new Hashtable { ["a"] = 1.5f, ["b"] = 0.25f, ["c"] = 2.5d, ["d"] = 7, ["e"] = "s", ["f"] = null };

        VeskUtil.JsonCompatibleDic(dictionary);

        // The expected text is computed because it follows the current culture: 1.5f gives "1.5"
        // in US English but "1,5" in German.
        Assert.Equal(1.5f.ToString(System.Globalization.CultureInfo.CurrentCulture), dictionary["a"]);
        Assert.Equal(0.25f.ToString(System.Globalization.CultureInfo.CurrentCulture), dictionary["b"]);
        Assert.Equal(2.5d, dictionary["c"]);
        Assert.Equal(7, dictionary["d"]);
        Assert.Equal("s", dictionary["e"]);
        Assert.Null(dictionary["f"]);
    }

    [Fact]
    public void JsonCompatibleDic_works_on_a_typed_dictionary_too()
    {
        var dictionary = new Dictionary<string, object> { ["x"] = 3f, ["y"] = 4L };
        VeskUtil.JsonCompatibleDic(dictionary);
        // Only the type is checked, which holds in whatever culture the test runs.
        Assert.IsType<string>(dictionary["x"]);
        Assert.Equal(4L, dictionary["y"]);
    }
}

[Collection("Engine")]
public sealed class VeskJsonUtilsTests
{
    [Fact]
    public void ToJson_of_null_is_the_text_null()
    {
        Assert.Equal("null", VeskJsonUtils.ToJson<Person?>(null));
        Assert.Equal("null", VeskJsonUtils.ToJson<List<int>?>(null));
    }

    [Fact]
    public void A_list_is_written_as_its_own_array_and_the_wrapped_text_is_logged()
    {
        using var host = new AdsHost(debug: false);

        var json = VeskJsonUtils.ToJson(new List<int> { 1, 2, 3 });

        Assert.Equal("[1,2,3]", json);
        // The list is first serialised inside an object with a "data" field, and that text is
        // logged. The result is the same text without the wrapper, here "[1,2,3]".
        Assert.Equal(["VeskJsonUtils json:{\"data\":[1,2,3]}"], host.LogSink.Messages);
    }

    [Fact]
    public void An_array_of_records_round_trips_through_the_wrapper()
    {
        using var host = new AdsHost(debug: false);
        var people = new[] { new Person { name = "Ann", age = 31 }, new Person { name = "Bo", age = 7 } };

        var json = VeskJsonUtils.ToJson(people);
        var back = VeskJsonUtils.FromJson<Person[]>(json);

        Assert.StartsWith("[", json, StringComparison.Ordinal);
        Assert.Equal([("Ann", 31), ("Bo", 7)], back!.Select(p => (p.name, p.age)));
        // Reading puts the wrapper back around the array text and logs it before parsing. Contains
        // is used because ToJson has logged a line of its own.
        Assert.Contains("HelioIAPLog{\"data\":" + json + "}", host.LogSink.Messages);
    }

    [Fact]
    public void A_record_is_written_and_read_without_wrapper_or_log()
    {
        using var host = new AdsHost(debug: false);

        var json = VeskJsonUtils.ToJson(new Person { name = "Cy", age = 3 });
        var back = VeskJsonUtils.FromJson<Person>(json);

        // A single record takes the direct path, so its text equals the engine utility's output.
        Assert.Equal(Engine.Data.JsonUtility.ToJson(new Person { name = "Cy", age = 3 }), json);
        Assert.Equal(("Cy", 3), (back!.name, back.age));
        Assert.Empty(host.LogSink.Messages);
    }

    [Fact]
    public void FromJson_of_null_gives_null_for_records_and_lists()
    {
        Assert.Null(VeskJsonUtils.FromJson<Person>("null"));
        Assert.Null(VeskJsonUtils.FromJson<List<int>>("null"));
    }

    [Fact]
    public void Parse_failures_reach_the_caller_as_the_engine_utility_reports_them()
    {
        // The two inputs cover both paths: the record text is parsed directly, while "[1," is
        // wrapped first and must still fail.
        Assert.Throws<ArgumentException>(() => VeskJsonUtils.FromJson<Person>("not json"));
        Assert.Throws<ArgumentException>(() => VeskJsonUtils.FromJson<List<int>>("[1,"));
    }
}
