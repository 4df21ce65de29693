/*
 * Checks the escaping and joining of query strings through direct calls, with no server.
 */
using Platform.Http;

namespace Network.Tests.Http;

public sealed class QueryStringTests
{
    /// <summary>
    /// Escaping works on UTF-8 bytes, not characters: é becomes the two bytes c3 a9 and € the three
    /// bytes e2 82 ac. A space is the exception and becomes a plus sign.
    /// </summary>
    [Theory]
    [InlineData("plain-text_1.2~*()", "plain-text_1.2~*()")]
    [InlineData("a b", "a+b")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("\t\n\u007f", "%09%0a%7f")]
    [InlineData("é€", "%c3%a9%e2%82%ac")]
    [InlineData("", "")]
    public void Values_are_escaped_byte_by_byte_with_lowercase_hex(string value, string escaped) =>
        Assert.Equal(escaped, QueryString.Escape(value));

    /// <summary>
    /// The third address loses its fragment, and the pairs take its place.
    /// </summary>
    [Theory]
    [InlineData("http://h/p", "http://h/p?a=1&b=&k%26=x+y")]
    [InlineData("http://h/p?z=0", "http://h/p?z=0&a=1&b=&k%26=x+y")]
    [InlineData("http://h/p#part", "http://h/p?a=1&b=&k%26=x+y")]
    public void Pairs_follow_the_address_after_a_question_mark_or_an_ampersand(string address, string expected)
    {
        // The null value still yields "b=" with its equals sign, and names are escaped like
        // values.
        KeyValuePair<string, string?>[] pairs = [new("a", "1"), new("b", null), new("k&", "x y")];

        Assert.Equal(expected, QueryString.Append(address, pairs));
    }

    [Fact]
    public void No_pairs_leave_the_address_unchanged()
    {
        Assert.Equal("http://h/p", QueryString.Append("http://h/p", null));
        Assert.Equal("http://h/p", QueryString.Append("http://h/p", []));
    }
}
