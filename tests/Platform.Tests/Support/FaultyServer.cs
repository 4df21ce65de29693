using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Platform.Tests.Support;

/// <summary>What the server does wrong for one file.</summary>
public enum Fault
{
    None,
    NotFound,
    ServerError,

    /// <summary>Headers at once, then the body trickles far slower than any test timeout.</summary>
    SlowBody,

    /// <summary>Declares the full length, sends half, closes the connection.</summary>
    Truncated,

    /// <summary>One byte in the middle has a bit flipped.</summary>
    FlippedByte,

    /// <summary>Sends more bytes than the file has, without a declared length.</summary>
    LongerBody,

    /// <summary>Answers 500 to the first request for the file, normally afterwards.</summary>
    FailOnce,

    /// <summary>Answers normally after a pause, so that downloads overlap.</summary>
    Delayed,

    /// <summary>Sends the body in small pieces with short pauses, far slower than the rest but never still for long.</summary>
    Throttled,

    /// <summary>The first answer declares the full length, sends part of the body and drops; later answers are normal.</summary>
    CutOnce,
}

/// <summary>A loopback HTTP server over a folder, with per-file faults and a log of the paths asked for.</summary>
public sealed class FaultyServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private int _inFlight;
    private int _maxInFlight;

    private FaultyServer(WebApplication app, string root)
    {
        _app = app;
        Root = root;
    }

    public string Root { get; }

    public string BaseAddress { get; private set; } = "";

    public ConcurrentDictionary<string, Fault> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The most requests that were in progress at once.</summary>
    public int MaxInFlight => _maxInFlight;

    /// <summary>
    /// When true, answers carry a strong entity tag and a "Range: bytes=N-" request whose If-Range names
    /// that tag is answered with 206 and the rest of the file; otherwise ranges are ignored.
    /// </summary>
    public bool ServeRanges { get; set; }

    /// <summary>When true, answers carry the entity tag even while <see cref="ServeRanges"/> is false.</summary>
    public bool SendEntityTags { get; set; }

    /// <summary>File name, Range header (null when none) and status of every answer to a file, in order.</summary>
    public ConcurrentQueue<(string File, string? Range, int Status)> Answers { get; } = new();

    /// <summary>How long a <see cref="Fault.CutOnce"/> answer holds the connection after its part of the body.</summary>
    public TimeSpan CutDelay { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Pause between the pieces of a <see cref="Fault.Throttled"/> body.</summary>
    public TimeSpan ThrottlePause { get; set; } = TimeSpan.FromMilliseconds(200);

    public IEnumerable<string> RequestedFiles => Requests.Select(r => r.TrimStart('/').Split('?')[0]);

    /// <summary>
    /// Starts the server off the calling thread: test threads carry the engine's main-thread context, whose
    /// queue only drains when a frame runs.
    /// </summary>
    public static FaultyServer Start(string root) => Task.Run(() => StartAsync(root)).GetAwaiter().GetResult();

    private static async Task<FaultyServer> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new FaultyServer(app, root);
        app.Run(server.HandleAsync);
        await app.StartAsync();
        server.BaseAddress = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return server;
    }

    public void Dispose() => Task.Run(async () =>
    {
        await _stopping.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();

    private async Task HandleAsync(HttpContext context)
    {
        var now = Interlocked.Increment(ref _inFlight);
        int seen;
        while (now > (seen = _maxInFlight) && Interlocked.CompareExchange(ref _maxInFlight, now, seen) != seen)
        {
        }

        try
        {
            await ServeAsync(context);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task ServeAsync(HttpContext context)
    {
        Requests.Enqueue(context.Request.Path + context.Request.QueryString);
        var name = context.Request.Path.Value!.TrimStart('/');
        var path = Path.Combine(Root, name);
        if (name.Contains('/', StringComparison.Ordinal) || !File.Exists(path))
        {
            context.Response.StatusCode = 404;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(path);
        var range = context.Request.Headers.Range.Count > 0 ? context.Request.Headers.Range.ToString() : null;
        var fault = Faults.GetValueOrDefault(name);
        var from = 0;
        if (ServeRanges || SendEntityTags)
        {
            var tag = $"\"{bytes.Length:x}-{File.GetLastWriteTimeUtc(path).Ticks:x}\"";
            context.Response.Headers.ETag = tag;
            if (ServeRanges && range is { } asked && asked.StartsWith("bytes=", StringComparison.Ordinal) && asked.EndsWith('-')
                && context.Request.Headers.IfRange.ToString() == tag
                && int.TryParse(asked.AsSpan(6, asked.Length - 7), out var start) && start < bytes.Length)
            {
                from = start;
                context.Response.StatusCode = 206;
                context.Response.Headers.ContentRange = $"bytes {start}-{bytes.Length - 1}/{bytes.Length}";
            }
        }

        Answers.Enqueue((name, range, fault switch
        {
            Fault.NotFound => 404,
            Fault.ServerError or Fault.FailOnce => 500,
            _ => context.Response.StatusCode,
        }));
        switch (fault)
        {
            case Fault.NotFound:
                context.Response.StatusCode = 404;
                return;
            case Fault.ServerError:
                context.Response.StatusCode = 500;
                return;
            case Fault.SlowBody:
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, 1));
                await context.Response.Body.FlushAsync();
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(30), CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token).Token);
                }
                catch (OperationCanceledException)
                {
                }

                context.Abort();
                return;
            case Fault.Truncated:
                context.Response.ContentLength = bytes.Length;
                await context.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                await context.Response.Body.FlushAsync();

                // Give the client time to take the headers and the first half before the connection drops.
                await Task.Delay(200);
                context.Abort();
                return;
            case Fault.CutOnce:
                Faults[name] = Fault.None;
                context.Response.ContentLength = bytes.Length - from;
                await context.Response.Body.WriteAsync(bytes.AsMemory(from, (bytes.Length - from) / 2));
                await context.Response.Body.FlushAsync();
                await Task.Delay(CutDelay);
                context.Abort();
                return;
            case Fault.Throttled:
                context.Response.ContentLength = bytes.Length - from;
                const int Pieces = 12;
                var piece = ((bytes.Length - from) / Pieces) + 1;
                for (var at = from; at < bytes.Length; at += piece)
                {
                    await context.Response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(piece, bytes.Length - at)));
                    await context.Response.Body.FlushAsync();
                    await Task.Delay(ThrottlePause);
                }

                return;
            case Fault.FlippedByte:
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            case Fault.FailOnce:
                Faults[name] = Fault.None;
                context.Response.StatusCode = 500;
                return;
            case Fault.Delayed:
                await Task.Delay(150);
                break;
            case Fault.LongerBody:
                bytes = [.. bytes, .. new byte[4096]];
                await context.Response.Body.WriteAsync(bytes);
                return;
        }

        context.Response.ContentLength = bytes.Length - from;
        await context.Response.Body.WriteAsync(bytes.AsMemory(from));
    }
}
