/*
 * Checks the static file server in two ways. Serving and rate limiting are tested in-process
 * through StaticFolderServer, while argument checks and configuration need the real program,
 * started with dotnet, because they concern exit codes, console output and the environment. The
 * tests work on a temporary folder with a served root, a folder beside it holding a secret file,
 * and symbolic links from one to the other. xUnit creates the class anew for each test case, so
 * each gets its own folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ResourceServer;

namespace Platform.Tests.Tools;

/// <summary>The resource server answers only for regular files inside its root.</summary>
public sealed class ResourceServerTests : IDisposable
{
    /// <summary>
    /// Static, so the test cases share one client and its connections.
    /// </summary>
    private static readonly HttpClient _client = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rs-" + Guid.NewGuid().ToString("N"));

    public ResourceServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "root", "sub"));
        Directory.CreateDirectory(Path.Combine(_dir, "outside"));
        File.WriteAllText(Path.Combine(_dir, "root", "sub", "plain.txt"), "served");
        File.WriteAllText(Path.Combine(_dir, "outside", "secret.txt"), "secret");
        // Both links lie inside the root but lead out of it, one directly to the file and one
        // through a folder.
        File.CreateSymbolicLink(Path.Combine(_dir, "root", "file-link.txt"), Path.Combine(_dir, "outside", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_dir, "root", "dir-link"), Path.Combine(_dir, "outside"));
    }

    /// <summary>
    /// Deletes the links themselves, not what they point to.
    /// </summary>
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
        // Port 0 lets the system pick a free port, so the real address has to be asked for after
        // the start.
        await using var app = await StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null);
        var address = StaticFolderServer.BoundAddress(app);
        using var response = await _client.GetAsync(new Uri(address + path, UriKind.Absolute));
        Assert.Equal(expected, response.StatusCode);
        // A refusal must not carry the file's content in its body either.
        if (expected != HttpStatusCode.OK)
        {
            Assert.DoesNotContain("secret", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Pairs each refused value with a piece of the message it must cause.
    /// </summary>
    [Theory]
    [InlineData("*", "not an address")]
    [InlineData("+", "not an address")]
    [InlineData("http://127.0.0.1:1;http://127.0.0.1:2", "one address only")]
    [InlineData("http://127.0.0.1:1/files", "no path")]
    [InlineData("http://0.0.0.0:1", "not a loopback address")]
    [InlineData("http://10.0.0.1:1", "not a loopback address")]
    [InlineData("https://127.0.0.1:1", "only http")]
    public void A_malformed_or_outside_urls_value_is_refused_with_a_clear_error_and_code_2(string urls, string expected)
    {
        // The root is valid, so the urls value is the one thing to object to.
        using var server = StartProcess(_dir, "--root", Path.Combine(_dir, "root"), "--urls", urls);
        Assert.True(server.WaitForExit(30_000));
        var error = server.StandardError.ReadToEnd();
        Assert.Equal(2, server.ExitCode);
        Assert.Contains(urls, error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The .NET runtime prints "Unhandled exception" when one escapes the program; its absence
        // shows that the refusal was a handled case.
        Assert.DoesNotContain("Unhandled", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Configuration_files_and_environment_variables_cannot_make_it_listen_beyond_loopback()
    {
        // Port 0 of the array is the one passed as an argument. Ports 1 and 2 go into
        // appsettings.json, 3 and 4 into environment variables, and these four must stay closed.
        int[] ports = [FreePort(), FreePort(), FreePort(), FreePort(), FreePort()];
        File.WriteAllText(
            Path.Combine(_dir, "appsettings.json"),
            $$"""{ "Kestrel": { "Endpoints": { "Wide": { "Url": "http://0.0.0.0:{{ports[1]}}" } } }, "urls": "http://0.0.0.0:{{ports[2]}}" }""");
        // The working folder is where appsettings.json was written, so the program has the chance
        // to pick it up. In variable names a double underscore stands for the colon of a
        // configuration key.
        using var server = StartProcess(
            _dir,
            new Dictionary<string, string>
            {
                ["Kestrel__Endpoints__Env__Url"] = $"http://0.0.0.0:{ports[3]}",
                ["ASPNETCORE_URLS"] = $"http://0.0.0.0:{ports[4]}",
            },
            "--root", Path.Combine(_dir, "root"), "--urls", $"http://127.0.0.1:{ports[0]}");
        try
        {
            // Waits for the server's own announcement before sending a request. If the program
            // ends early the line is null and the assert fails.
            var first = await server.StandardOutput.ReadLineAsync();
            Assert.Equal($"Serving {Path.Combine(_dir, "root")} on http://127.0.0.1:{ports[0]} (Ctrl+C to stop)", first);
            using var response = await _client.GetAsync(new Uri($"http://127.0.0.1:{ports[0]}/sub/plain.txt"));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);

            // An endpoint on 0.0.0.0 would also answer on the loopback address; none does.
            foreach (var port in ports[1..])
            {
                using var probe = new TcpClient();
                // Expects a refusal in particular, so another socket error, such as a timeout,
                // does not pass as a closed port.
                var refused = Assert.Throws<SocketException>(() => probe.Connect(IPAddress.Loopback, port));
                Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
            }
        }
        finally
        {
            // The server runs until it is stopped, so it is killed even after a failed assert, and
            // before Dispose deletes its working folder.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    private static Process StartProcess(string workingFolder, params string[] args) => StartProcess(workingFolder, new Dictionary<string, string>(), args);

    /// <summary>
    /// Added variables join the inherited environment and replace entries of the same name.
    /// </summary>
    private static Process StartProcess(string workingFolder, Dictionary<string, string> environment, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Runs the copy of the server that lies beside the test assembly. ArgumentList quotes each
        // argument, so paths with spaces stay whole.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ResourceServer.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        return Process.Start(info)!;
    }

    /// <summary>
    /// Lets the system choose a port, then releases it on return so that the server can bind it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public async Task With_a_rate_limit_a_file_arrives_whole_in_small_pieces()
    {
        var bytes = new byte[4000];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(Path.Combine(_dir, "root", "sub", "big.bin"), bytes);
        // At 8000 bytes per second the 4000 bytes take roughly half a second.
        await using var app = await StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null, bytesPerSecond: 8000);
        var address = StaticFolderServer.BoundAddress(app);

        // Returns once the headers are in. By default HttpClient would buffer the whole body
        // first, and the reads below would say nothing about the pace.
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
        // At least four reads, none as large as the file, show that it came in pieces; the
        // comparison above shows that nothing was lost.
        Assert.True(reads.Count >= 4 && reads.Max() < bytes.Length, $"reads: {string.Join(",", reads)}");
        // A rate of zero is refused at the start.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => StaticFolderServer.StartAsync(Path.Combine(_dir, "root"), "http://127.0.0.1:0", null, bytesPerSecond: 0));
    }
}
