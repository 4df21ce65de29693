namespace Network.Tests.Support;

public static class ClosedPort
{
    /// <summary>An address on 127.0.0.1 where nothing listens: a port that was free a moment ago.</summary>
    public static string Address() => LoopbackPorts.ClosedAddress();
}
