using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Script.Tests.Support;

/// <summary>
/// A static file server on 127.0.0.1 for end-to-end tests, with switches to take it down or to fail
/// chosen files, and a log of the paths asked for.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    private readonly string _root;
    private HttpListener? _listener;
    private Task? _loop;

    public LoopbackFileServer(string root)
    {
        _root = Path.GetFullPath(root);
        Port = FreePort();
        Start();
    }

    public int Port { get; }

    public string Origin => $"http://127.0.0.1:{Port}";

    /// <summary>Request paths (without query) in the order they came.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>File names answered with HTTP 500 while they are in this set.</summary>
    public ConcurrentDictionary<string, bool> FailingFiles { get; } = new();

    /// <summary>File names whose answers wait until <see cref="Gate"/> is open.</summary>
    public ConcurrentDictionary<string, bool> GatedFiles { get; } = new();

    /// <summary>Open by default; close it to hold the answers of <see cref="GatedFiles"/>.</summary>
    public ManualResetEventSlim Gate { get; } = new(initialState: true);

    public bool IsRunning => _listener is { IsListening: true };

    public void Start()
    {
        if (IsRunning)
        {
            return;
        }

        _listener = new HttpListener();
        _listener.Prefixes.Add($"{Origin}/");
        _listener.Start();
        var listener = _listener;
        _loop = Task.Run(() => Serve(listener));
    }

    /// <summary>Takes the server down: connections are refused until <see cref="Start"/>.</summary>
    public void Stop()
    {
        var listener = _listener;
        _listener = null;
        if (listener is null)
        {
            return;
        }

        listener.Stop();
        listener.Close();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    public void Dispose()
    {
        Gate.Set();
        Stop();
        Gate.Dispose();
    }

    private async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var path = Uri.UnescapeDataString(context.Request.Url!.AbsolutePath);
            Requests.Enqueue(path);
            var name = Path.GetFileName(path);
            var file = Path.GetFullPath(Path.Combine(_root, path.TrimStart('/')));
            if (GatedFiles.ContainsKey(name))
            {
                Gate.Wait(TimeSpan.FromSeconds(30));
            }

            if (FailingFiles.ContainsKey(name))
            {
                response.StatusCode = 500;
            }
            else if (!file.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                response.StatusCode = 404;
            }
            else
            {
                var bytes = File.ReadAllBytes(file);
                response.ContentLength64 = bytes.Length;
                response.OutputStream.Write(bytes);
            }
        }
        catch (Exception e) when (e is IOException or HttpListenerException)
        {
            response.StatusCode = 500;
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
