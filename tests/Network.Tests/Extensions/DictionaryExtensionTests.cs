/*
 * Checks the dictionary helpers on small maps, including what they do to key order, null values
 * and absent keys.
 */
using VeskFramework.Extensions;

namespace Network.Tests.Extensions;

public sealed class DictionaryExtensionTests
{
    [Fact]
    public void AddOrUpdate_adds_replaces_and_moves_a_key_to_the_end_but_leaves_a_null_in_place()
    {
        // The key "gone" is present but holds null: AddOrUpdate must neither overwrite nor move
        // it, while "a" goes behind "b" before "c" is appended.
        var map = new OrderedDictionary<string, string?> { ["a"] = "1", ["gone"] = null, ["b"] = "2" };

        map.AddOrUpdate("a", "new");
        map.AddOrUpdate("gone", "ignored");
        map.AddOrUpdate("c", "3");

        Assert.Equal(["gone", "b", "a", "c"], map.Keys);
        Assert.Equal("new", map["a"]);
        Assert.Null(map["gone"]);
    }

    [Fact]
    public void Get_and_RemoveValueForKey_answer_the_default_for_an_absent_key()
    {
        var map = new Dictionary<string, int> { ["x"] = 5 };

        Assert.Equal(5, map.Get("x"));
        // Zero is the default of int, so the result alone does not tell an absent key from a
        // stored 0.
        Assert.Equal(0, map.Get("y"));
        Assert.Equal(0, map.RemoveValueForKey("y"));
        Assert.Equal(5, map.RemoveValueForKey("x"));
        Assert.Empty(map);
    }
}
