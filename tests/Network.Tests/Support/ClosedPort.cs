using System.Net;
using System.Net.Sockets;

namespace Network.Tests.Support;

public static class ClosedPort
{
    /// <summary>An address on 127.0.0.1 where nothing listens: a port that was free a moment ago.</summary>
    public static string Address()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
