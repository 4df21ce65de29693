using System.Net;
using ResourceServer;

namespace Platform.Tests.Tools;

/// <summary>The resource server answers only for regular files inside its root.</summary>
public sealed class ResourceServerTests : IDisposable
{
    private static readonly HttpClient _client = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-" + Guid.NewGuid().ToString("N"));

    public ResourceServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "root", "sub"));
        Directory.CreateDirectory(Path.Combine(_dir, "outside"));
        File.WriteAllText(Path.Combine(_dir, "root", "sub", "plain.txt"), "served");
        File.WriteAllText(Path.Combine(_dir, "outside", "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(_dir, "root", "file-link.txt"), Path.Combine(_dir, "outside", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_dir, "root", "dir-link"), Path.Combine(_dir, "outside"));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("/sub/plain.txt", HttpStatusCode.OK)]
    [InlineData("/file-link.txt", HttpStatusCode.NotFound)]
    [InlineData("/dir-link/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("/../outside/secret.txt", HttpStatusCode.NotFound)]
    [InlineData("/sub/..%2F..%2Foutside%2Fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("/%2e%2e/outside/secret.txt", HttpStatusCode.NotFound)]
    public async Task Only_regular_files_inside_the_root_are_served(string path, HttpStatusCode expected)
    {
        await using var app = await StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null);
        var address = StaticFolderServer.BoundAddress(app);
        using var response = await _client.GetAsync(new Uri(address + path, UriKind.Absolute));
        Assert.Equal(expected, response.StatusCode);
        if (expected != HttpStatusCode.OK)
        {
            Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }
}
