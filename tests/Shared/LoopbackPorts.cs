using System.Net;
using System.Net.Sockets;

namespace Tests.Shared;

/// <summary>Ports on 127.0.0.1 for tests: each test picks its own, so runs never collide.</summary>
public static class LoopbackPorts
{
    /// <summary>A port that was free a moment ago.</summary>
    public static int Free()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>An http address on 127.0.0.1 where nothing listens.</summary>
    public static string ClosedAddress() => $"http://127.0.0.1:{Free()}";
}
