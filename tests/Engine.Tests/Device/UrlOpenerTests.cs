/*
 * Checks which addresses reach the process's opener and which are refused. The constructor swaps
 * UrlOpener.Handler for the Add method of a list, so nothing is launched and each test reads back
 * what would have been opened. xUnit builds a new instance per test case, so the list starts empty
 * each time.
 */
using Engine.Device;
using Engine.Logging;
using Engine.Loop;

namespace Engine.Tests.Device;

[Collection("Engine")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly List<Uri> _opened = [];
    private readonly TestHost _t = new();

    public UrlOpenerTests() => UrlOpener.Handler = _opened.Add;

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2")]
    [InlineData("http://127.0.0.1:8080/")]
    [InlineData("mailto:someone@example.org")]
    public void Web_and_mail_addresses_are_handed_to_the_opener(string url)
    {
        Assert.True(Application.OpenUrl(url));

        Assert.Equal([new Uri(url)], _opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_warning(string url)
    {
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(_opened);
        // The TestHost's log sink catches the warning, and exactly one may match.
        Assert.Single(_t.LogSink.MessagesAt(LogLevel.Warning), m => m.StartsWith("Refused to open", StringComparison.Ordinal));
    }
}
