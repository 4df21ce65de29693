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

    [Fact]
    public async Task With_a_rate_limit_a_file_arrives_whole_in_small_pieces()
    {
        var bytes = new byte[4000];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(_dir, "root", "sub", "big.bin"), bytes);
        await using var app = await StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null, bytesPerSecond: 8000);
        var address = StaticFolderServer.BoundAddress(app);

        using var response = await _client.GetAsync(new Uri(address + "/sub/big.bin", UriKind.Absolute), HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var received = new MemoryStream();
        var buffer = new byte[bytes.Length];
        var reads = new List<int>();
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0)
        {
            reads.Add(read);
            received.Write(buffer, 0, read);
        }

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(bytes, received.ToArray());
        Assert.True(reads.Count >= 4 && reads.Max() < bytes.Length, $"reads: {string.Join(",", reads)}");
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null, bytesPerSecond: 0));
    }
}
