using System.Collections.Concurrent;

namespace Platform.Tests.Support;

/// <summary>The loopback file server as the download tests read it: faults per file, requests with their query.</summary>
public sealed class FaultyServer : IDisposable
{
    private readonly LoopbackFileServer _server;

    private FaultyServer(LoopbackFileServer server) => _server = server;

    public string Root => _server.Root;

    public string BaseAddress => _server.Origin;

    public ConcurrentDictionary<string, Fault> Faults => _server.Faults;

    /// <summary>Path and query of every request, in arrival order.</summary>
    public ConcurrentQueue<string> Requests => _server.RequestTargets;

    /// <summary>The most requests that were in progress at once.</summary>
    public int MaxInFlight => _server.MaxInFlight;

    /// <inheritdoc cref="LoopbackFileServer.ServeRanges"/>
    public bool ServeRanges
    {
        get => _server.ServeRanges;
        set => _server.ServeRanges = value;
    }

    /// <inheritdoc cref="LoopbackFileServer.SendEntityTags"/>
    public bool SendEntityTags
    {
        get => _server.SendEntityTags;
        set => _server.SendEntityTags = value;
    }

    /// <inheritdoc cref="LoopbackFileServer.Answers"/>
    public ConcurrentQueue<(string File, string? Range, int Status)> Answers => _server.Answers;

    /// <inheritdoc cref="LoopbackFileServer.CutDelay"/>
    public TimeSpan CutDelay
    {
        get => _server.CutDelay;
        set => _server.CutDelay = value;
    }

    /// <inheritdoc cref="LoopbackFileServer.ThrottlePause"/>
    public TimeSpan ThrottlePause
    {
        get => _server.ThrottlePause;
        set => _server.ThrottlePause = value;
    }

    public IEnumerable<string> RequestedFiles => Requests.Select(r => r.TrimStart('/').Split('?')[0]);

    public static FaultyServer Start(string root) => new(new LoopbackFileServer(root));

    public void Dispose() => _server.Dispose();
}
