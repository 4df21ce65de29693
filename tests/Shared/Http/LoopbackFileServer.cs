using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tests.Shared;

/// <summary>
/// A static file server over a folder on 127.0.0.1, for download and start-up tests: faults per file,
/// files held back until a gate opens, a switch to take it down and bring it up again on the same port,
/// and a log of what was asked for.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly Lock _runLock = new();
    private WebApplication? _app;
    private CancellationTokenSource _stopping = new();
    private int _inFlight;
    private int _maxInFlight;

    public LoopbackFileServer(string root)
    {
        Root = Path.GetFullPath(root);
        Port = LoopbackPorts.Free();
        Start();
    }

    public string Root { get; }

    public int Port { get; }

    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>Request paths (without query) in the order they came.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> RequestTargets { get; } = new();

    /// <summary>What the server does wrong, by file name.</summary>
    public ConcurrentDictionary<string, Fault> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>File names answered with HTTP 500 while they are in this set.</summary>
    public ConcurrentDictionary<string, bool> FailingFiles { get; } = new();

    /// <summary>File names whose answers wait until <see cref="Gate"/> is open.</summary>
    public ConcurrentDictionary<string, bool> GatedFiles { get; } = new();

    /// <summary>Open by default; close it to hold the answers of <see cref="GatedFiles"/>.</summary>
    public ManualResetEventSlim Gate { get; } = new(initialState: true);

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

    public bool IsRunning
    {
        get
        {
            lock (_runLock)
            {
                return _app is not null;
            }
        }
    }

    /// <summary>
    /// Starts serving, off the calling thread: test threads carry the engine's main-thread context, whose
    /// queue only drains when a frame runs.
    /// </summary>
    public void Start()
    {
        lock (_runLock)
        {
            if (_app is not null)
            {
                return;
            }

            _stopping = new CancellationTokenSource();
            _app = Task.Run(StartAsync).GetAwaiter().GetResult();
        }
    }

    /// <summary>Takes the server down: connections are refused until <see cref="Start"/>.</summary>
    public void Stop()
    {
        WebApplication? app;
        CancellationTokenSource stopping;
        lock (_runLock)
        {
            app = _app;
            stopping = _stopping;
            _app = null;
        }

        if (app is null)
        {
            return;
        }

        Task.Run(async () =>
        {
            await stopping.CancelAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await app.StopAsync(limit.Token);
            await app.DisposeAsync();
            stopping.Dispose();
        }).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Gate.Set();
        Stop();
        Gate.Dispose();
    }

    private async Task<WebApplication> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(Origin);
        var app = builder.Build();
        app.Run(HandleAsync);
        await app.StartAsync();
        return app;
    }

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
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            context.Abort();
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private async Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        Requests.Enqueue(path);
        RequestTargets.Enqueue(context.Request.Path + context.Request.QueryString);
        var name = Path.GetFileName(path);
        var file = Path.GetFullPath(Path.Combine(Root, path.TrimStart('/')));
        if (GatedFiles.ContainsKey(name))
        {
            var stopping = _stopping.Token;
            await Task.Run(() => Gate.Wait(TimeSpan.FromSeconds(30), stopping), stopping);
        }

        if (FailingFiles.ContainsKey(name))
        {
            context.Response.StatusCode = 500;
            return;
        }

        if (!file.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            context.Response.StatusCode = 404;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file);
        var range = context.Request.Headers.Range.Count > 0 ? context.Request.Headers.Range.ToString() : null;
        var fault = Faults.GetValueOrDefault(name);
        var from = 0;
        if (ServeRanges || SendEntityTags)
        {
            var tag = $"\"{bytes.Length:x}-{File.GetLastWriteTimeUtc(file).Ticks:x}\"";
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
                    using var slow = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
                    await Task.Delay(TimeSpan.FromSeconds(30), slow.Token);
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
