using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Text;
using Engine.Hosting;
using Engine.Loop;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Http;
using VeskFramework;

namespace Network.Benchmarks;

/// <summary>
/// What one game-server request costs the process when the reply is huge: a 100 MB reply, a 97 KB gzip
/// reply that inflates to 100 MB, and a 6 MB reply within the limit. For each: the bytes allocated while
/// the request ran (against the client's reply limit for the replies over it, against the reply's size
/// for the one within it) and the longest frame while it ran. The server is a second process, so its
/// own allocations are not counted.
/// </summary>
internal static class ReplyBenchmark
{
    private const int Huge = 100_000_000;

    // The longest frame any of the requests may cause.
    private const double FrameGoalMs = 100;

    private static readonly Dictionary<string, (byte[] Body, bool Gzip)> _replies = [];

    public static int Run(string[] args)
    {
        _replies["/huge"] = (Envelope(Huge), false);
        _replies["/bomb"] = (GzipZeros(Huge), true);
        _replies["/large"] = (Envelope(6_000_000), false);
        if (args is ["serve"])
        {
            Serve();
            return 0;
        }

        using var server = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, "serve")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        })!;
        var origin = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The server process did not start.");
        try
        {
            return Measure(origin);
        }
        finally
        {
            server.StandardInput.Close();
            server.WaitForExit();
        }
    }

    /// <summary>Serves the replies and prints the origin; ends when its input closes.</summary>
    private static void Serve()
    {
        var app = Task.Run(StartServerAsync).GetAwaiter().GetResult();
        Console.WriteLine(app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First());
        Console.Out.Flush();
        Console.In.ReadToEnd();
        Task.Run(async () => await app.DisposeAsync()).GetAwaiter().GetResult();
    }

    private static int Measure(string origin)
    {
        using var host = new EngineHost(new EngineOptions { Clock = new SystemClock(), PersistentDataPath = Directory.CreateTempSubdirectory("network-bench-").FullName });
        Application.TargetFrameRate = 0;

        // The client reads the device id through the bridge, which needs the game's Java side.
        JavaSide.Game.GameToolClasses.Register();
        var client = new VeskRestClient();
        var limit = client.MaxResponseBytes;
        Console.WriteLine($"Game-server replies from {origin}; reply limit {limit} bytes");

        var failed = false;
        var large = _replies["/large"].Body.Length;
        foreach (var (path, title, peerName, peer, allocationGoal) in new[]
        {
            ("/huge", $"{Huge / 1e6:0} MB reply, no length announced", "the reply limit", limit, 3.0),
            ("/bomb", $"{_replies["/bomb"].Body.Length / 1024} KB gzip reply inflating to {Huge / 1e6:0} MB", "the reply limit", limit, 3.0),
            ("/large", $"{large / 1e6:0} MB reply within the limit", "the reply's size", large, 16.0),
        })
        {
            // One warm-up request, then the measured one.
            Request(host, client, origin + path);
            var (allocated, longestFrameMs, outcome) = Request(host, client, origin + path);
            var ratio = allocated / (double)peer;
            Console.WriteLine($"  {title}: {outcome}");
            Console.WriteLine($"    allocated {allocated / 1048576.0:0.0} MiB, ratio to {peerName} {ratio:0.00} (goal: at most {allocationGoal:0.0})");
            Console.WriteLine($"    longest frame {longestFrameMs:0.0} ms (goal: at most {FrameGoalMs:0} ms)");
            failed |= ratio > allocationGoal || longestFrameMs > FrameGoalMs;
        }

        return failed ? 1 : 0;
    }

    private static (long Allocated, double LongestFrameMs, string Outcome) Request(EngineHost host, VeskRestClient client, string url)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        var promise = client.PromiseRequestCmd<string>(url, "POST", destinationPath: "c");
        var longest = 0.0;
        var frame = new Stopwatch();
        while (promise.State == PromiseState.Pending)
        {
            frame.Restart();
            host.RunFrame();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        var outcome = promise.State == PromiseState.Resolved
            ? $"resolved with code {promise.Value}"
            : $"rejected: {promise.Error.Message}";
        return (allocated, longest, outcome);
    }

    private static byte[] Envelope(int length)
    {
        const string head = "{\"c\":200,\"d\":\"";
        const string tail = "\"}";
        return Encoding.ASCII.GetBytes(head + new string('x', length - head.Length - tail.Length) + tail);
    }

    private static byte[] GzipZeros(int length)
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            gzip.Write(new byte[length]);
        }

        return packed.ToArray();
    }

    private static async Task<WebApplication> StartServerAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.Run(async context =>
        {
            var (body, gzip) = _replies[context.Request.Path.Value!];
            context.Response.ContentType = "application/json";
            if (gzip)
            {
                context.Response.Headers.ContentEncoding = "gzip";
                context.Response.ContentLength = body.Length;
            }

            else
            {
                // Sent in chunks, with no length announced: the client only learns the size by reading.
                context.Response.ContentLength = null;
            }
            try
            {
                await context.Response.Body.WriteAsync(body, context.RequestAborted);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                // The client hung up on a reply it would not read to the end.
            }
        });
        await app.StartAsync();
        return app;
    }
}
