using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Shared;

/// <summary>
/// A loopback HTTP server for one video: it answers the first <c>answered</c> requests with the file and
/// then accepts every further connection and never says a word on it, as a server that stalls.
/// </summary>
internal sealed class StallingVideoServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[] _file;
    private readonly int _answered;
    private readonly List<TcpClient> _held = [];
    private readonly Lock _lock = new();
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    /// <param name="file">The video served to answered requests; null to answer none.</param>
    public StallingVideoServer(string? file, int answered)
    {
        _file = file is null ? [] : File.ReadAllBytes(file);
        _answered = file is null ? 0 : answered;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>An address on this server; the name makes it unique, so its tool processes can be told apart.</summary>
    public string Url(string name) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/{name}";

    /// <summary>Connections accepted so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_lock)
        {
            foreach (var client in _held)
            {
                client.Dispose();
            }

            _held.Clear();
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            if (Interlocked.Increment(ref _requests) <= _answered)
            {
                _ = Task.Run(() => Answer(client));
                continue;
            }

            lock (_lock)
            {
                _held.Add(client);
            }
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = new byte[8192];
                var length = 0;
                while (length < request.Length && !Encoding.ASCII.GetString(request, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(request.AsMemory(length), _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    length += read;
                }

                // No "Accept-Ranges": the reader takes the file as one stream and asks for nothing else.
                var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {_file.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(_file, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The reader went away.
            }
        }
    }
}
