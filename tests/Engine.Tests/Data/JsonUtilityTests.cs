/*
 * Pins down how JsonUtility maps objects to JSON text and back, by fields rather than properties.
 * The nested types form one sample record that mixes fields to be written with members that must
 * be left out, and the tests write it, read it, overwrite it and feed it bad text. Reading starts
 * from the field initialisers, so several of them hold values that differ from the type's own
 * default.
 */
using Engine.Core;
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class JsonUtilityTests
{
    public enum Rank
    {
        Low,
        /// <summary>
        /// The gap makes the number differ from the position: High is written as 7, not 1.
        /// </summary>
        High = 7,
    }

    [Serializable]
    public struct Point
    {
        public int x;
        public int y;
    }

    [Serializable]
    public sealed class Item
    {
        public string name = "";
        public int count;
    }

    /// <summary>
    /// Lacks the Serializable attribute, so the record's field of this type is left out of the text
    /// even though it is public.
    /// </summary>
    public sealed class NotMarked
    {
        public int value;
    }

    public sealed class Record
    {
        public string title = "untitled";
        public int level = 1;
        public float ratio;
        public Rank rank;
        public Point point;
        public Item? main;
        public List<Item> items = [];
        public int[] numbers = [];
        public List<string> words = [];
        public NotMarked other = new();
        /// <summary>
        /// Private, but written because of the attribute, and under its field name "_hidden" with
        /// the underscore.
        /// </summary>
        [SerializeField] private int _hidden;
        /// <summary>
        /// Public, yet left out because of NonSerialized.
        /// </summary>
        [NonSerialized] public int transientValue;
        /// <summary>
        /// Private without an attribute, so it is neither written nor read; the property below lets
        /// the tests look at it.
        /// </summary>
        private int _private;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public int Private
        {
            get => _private;
            set => _private = value;
        }

        /// <summary>
        /// Left out both ways, since only fields take part.
        /// </summary>
        public string Property { get; set; } = "prop";
    }

    [Serializable]
    public sealed class Pack<T>
    {
        /// <summary>
        /// A field of an open type: its JSON form follows the type argument, here a list written as
        /// an array.
        /// </summary>
        public T? data;
    }

    [Fact]
    public void Fields_are_written_compactly_in_declaration_order_with_enums_as_numbers()
    {
        var record = new Record
        {
            title = "t",
            level = 2,
            ratio = 0.5f,
            rank = Rank.High,
            point = new Point { x = 1, y = 2 },
            main = new Item { name = "m", count = 1 },
            items = [new Item { name = "a", count = 3 }],
            numbers = [4, 5],
            words = ["w"],
            Hidden = 9,
            transientValue = 5,
            Private = 6,
        };

        // The fields other, transientValue and _private and the property Property must be absent
        // from the text, though three of the four are public.
        var json = JsonUtility.ToJson(record);

        Assert.Equal(
            """{"title":"t","level":2,"ratio":0.5,"rank":7,"point":{"x":1,"y":2},"main":{"name":"m","count":1},"items":[{"name":"a","count":3}],"numbers":[4,5],"words":["w"],"_hidden":9}""",
            json);
        Assert.Contains("\n", JsonUtility.ToJson(record, prettyPrint: true));
        Assert.Equal("""{"data":[1,2,3]}""", JsonUtility.ToJson(new Pack<List<int>> { data = [1, 2, 3] }));
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_members_and_ignores_unknown_ones()
    {
        // The text names _private and Property as well, to show that a name match alone does not
        // make a member readable.
        var record = JsonUtility.FromJson<Record>(
            """{ "level": 5, "rank": 7, "items": [ { "name": "a" }, { "count": 2, "extra": 1 } ], "numbers": [1], "unknown": { "deep": [1] }, "Property": "no", "_private": 4, "_hidden": 3 }""");

        Assert.Equal(("untitled", 5, Rank.High, 3, 0), (record.title, record.level, record.rank, record.Hidden, record.Private));
        Assert.Equal("prop", record.Property);
        // The first item has no count and the second no name, so each keeps the initialiser of
        // Item for what is missing; "extra" is passed over.
        Assert.Equal([("a", 0), ("", 2)], record.items.Select(i => (i.name, i.count)));
        Assert.Equal([1], record.numbers);
        Assert.Null(record.main);
    }

    [Fact]
    public void Overwrite_sets_only_the_members_the_text_names()
    {
        var record = new Record { title = "kept", level = 3, words = ["old"] };

        // The list is replaced, not appended to: "old" is gone afterwards, while the unnamed title
        // stays.
        JsonUtility.FromJsonOverwrite("""{ "level": 4, "words": ["new"] }""", record);

        Assert.Equal(("kept", 4), (record.title, record.level));
        Assert.Equal(["new"], record.words);
    }

    [Fact]
    public void Round_trip_gives_an_equal_record()
    {
        // Picks values that are easily damaged: a non-ASCII letter, a quote and a backslash that
        // need escaping, a float without an exact binary form, and negative numbers.
        var record = new Record { title = "é\"\\", ratio = 0.1f, items = [new Item { name = "x", count = -1 }], point = new Point { x = -3 } };

        var back = JsonUtility.FromJson<Record>(JsonUtility.ToJson(record));

        Assert.Equal((record.title, record.ratio, record.point.x), (back.title, back.ratio, back.point.x));
        Assert.Equal(("x", -1), (back.items[0].name, back.items[0].count));
    }

    /// <summary>
    /// Covers text that is cut off, text with something after the object, top-level values that are
    /// not objects, and members whose JSON kind does not fit the field.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": ")]
    [InlineData("{ \"level\": 1 } trailing")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{ \"level\": \"high\" }")]
    [InlineData("{ \"items\": 5 }")]
    public void Malformed_or_mismatched_text_throws_an_argument_exception(string json)
    {
        var error = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Record>(json));
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        // Overwriting must refuse the same texts with the same exception type as reading does.
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new Record()));
    }

    [Fact]
    public void The_top_level_must_be_a_record()
    {
        // A list or a number is refused at the top level, in both directions for the list; Pack
        // shows the way round, with the list in a field. A null object is no error.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new List<int> { 1 }));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<List<int>>("{}"));
        Assert.Equal("", JsonUtility.ToJson(null));
    }
}
