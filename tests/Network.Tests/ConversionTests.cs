/*
 * Runs typed requests against one fixed envelope and checks how the client picks a value out of it
 * and converts it. The constructor sets the envelope as the server's reply, so the tests differ
 * only in the wanted type and the path. Successful cases go through Get, while failing ones use
 * Reject to obtain the exception and its code.
 */
using Network.Tests.Support;

namespace Network.Tests;

/// <summary>Selecting the wanted value from the envelope and converting it to the wanted type.</summary>
[Collection("Engine")]
public sealed class ConversionTests : ClientTest
{
    /// <summary>
    /// Holds awkward cases on purpose: items exists both at the root and under d, big is 2^53 + 1,
    /// which a double cannot represent, and d has a member with an empty name that holds another
    /// one.
    /// </summary>
    private const string Envelope = """
        {"c":200,"m":"ok","items":"root items","d":{"items":[1,2,3],"name":"Ann","level":7,"big":9007199254740993,
        "flag":true,"ratio":1.5,"count":"12","when":"2020-01-02T03:04:05Z","nothing":null,"text":"plain","":{"":"empty"}}}
        """;

    public ConversionTests() => Server.Reply(Envelope);

    [Fact]
    public void Text_without_a_path_is_the_whole_envelope_and_with_a_path_the_text_of_the_value()
    {
        Assert.Equal(Envelope, Get<string>(null));
        Assert.Equal("Ann", Get<string>("d.name"));
        // A flag becomes text in the .NET spelling, not as the JSON true.
        Assert.Equal("True", Get<string>("d.flag"));
        Assert.Equal("1.5", Get<string>("d.ratio"));
        Assert.Equal("9007199254740993", Get<string>("d.big"));
        Assert.Equal("", Get<string>("d.nothing"));
        // The date must come back character for character, so it may not be parsed into a date on
        // the way.
        Assert.Equal("2020-01-02T03:04:05Z", Get<string>("d.when"));
        // Nested values come back as indented JSON; line endings are evened out on both sides
        // because they differ between platforms.
        Assert.Equal("[\n  1,\n  2,\n  3\n]".ReplaceLineEndings(), Get<string>("d.items").ReplaceLineEndings());
        // The path d.. splits into d and two empty names, and each empty name selects the member
        // called "".
        Assert.Equal("empty", Get<string>("d.."));
    }

    [Fact]
    public void A_path_starts_at_the_root_not_at_the_data_member()
    {
        Assert.Equal([1, 2, 3], Get<int[]>("d.items"));
        Assert.Equal("root items", Get<string>("items"));
    }

    [Fact]
    public void Plain_types_are_converted_by_the_reader()
    {
        Assert.Equal(7, Get<int>("d.level"));
        Assert.Equal(12, Get<int>("d.count"));
        Assert.Equal(9007199254740993L, Get<long>("d.big"));
        Assert.True(Get<bool>("d.flag"));
        Assert.Equal(1.5, Get<double>("d.ratio"));
    }

    [Fact]
    public void Other_types_read_the_value_text_and_the_data_member_is_the_default()
    {
        // For a class, a null path means the member d, whereas for string it means the whole
        // envelope.
        var data = Get<Player>(null);

        Assert.Equal("Ann", data.name);
        Assert.Equal(7, data.level);
        Assert.Equal([1, 2, 3], data.items);
    }

    [Theory]
    [InlineData("d.text")] // a JSON string is no record
    [InlineData("d.missing")] // ends on nothing
    [InlineData("d.missing.deeper")] // steps from nothing
    [InlineData("d.level.deeper")] // steps from a plain value
    [InlineData("d.items.0")] // steps from an array
    [InlineData("d.nothing.deeper")] // steps from null
    public void A_path_that_fails_or_a_value_that_does_not_convert_rejects_with_the_parse_error_code(string path)
    {
        var failure = Reject(Client.PromiseRequestCmd<Player>(Server.Url("/p"), "POST", destinationPath: path));

        Assert.Equal(-3, failure.Code);
    }

    [Fact]
    public void A_missing_data_member_or_an_unconvertible_plain_value_rejects_with_the_parse_error_code()
    {
        // The argument d names the data member to use instead of the default one.
        Assert.Equal(-3, Reject(Client.PromiseRequestCmd<int>(Server.Url("/p"), "POST", d: "absent")).Code);
        Assert.Equal(-3, Reject(Client.PromiseRequestCmd<int>(Server.Url("/p"), "POST", destinationPath: "d.name")).Code);
    }

    private T Get<T>(string? path) => Resolve(Client.PromiseRequestCmd<T>(Server.Url("/p"), "POST", destinationPath: path));

    private sealed class Player
    {
        public string? name { get; set; }

        public int level { get; set; }

        public int[] items { get; set; } = [];
    }
}
