/*
 * Parses and checks the address the server may listen on, then applies it to Kestrel. `Parse` is
 * the way to get an instance, since the constructor is private, so `ListenOn` can rely on a
 * loopback address or null for localhost. `IsLoopback` applies the same host rule to a bare host
 * name, which lets the server check the addresses it really bound after starting.
 */
using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace ResourceServer;

/// <summary>The one address the server listens on: http, a loopback host, a port, nothing else.</summary>
public sealed class LoopbackUrl
{
    private LoopbackUrl(IPAddress? address, int port)
    {
        Address = address;
        Port = port;
    }

    /// <summary>The loopback address; null for "localhost" (both loopback addresses).</summary>
    public IPAddress? Address { get; }

    public int Port { get; }

    /// <summary>Reads an address like http://127.0.0.1:8080; throws <see cref="ArgumentException"/> with the reason.</summary>
    public static LoopbackUrl Parse(string text)
    {
        var trimmed = text.Trim();
        string Refused(string why) => $"--urls \"{text}\": {why}. Give one address like http://127.0.0.1:8080.";
        if (trimmed.Contains(';', StringComparison.Ordinal) || trimmed.Contains(',', StringComparison.Ordinal))
        {
            throw new ArgumentException(Refused("the resource server listens on one address only"));
        }

        // A missing scheme ends here: "localhost:8080" reads as a scheme named localhost without a
        // host.
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.IsFile || uri.HostNameType == UriHostNameType.Unknown)
        {
            throw new ArgumentException(Refused("not an address"));
        }

        if (uri.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException(Refused($"the scheme {uri.Scheme} is not served; only http"));
        }

        // `Uri` reports the path "/" with or without a trailing slash, so the slash has to be
        // looked for in the text itself.
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0 || trimmed.EndsWith('/'))
        {
            throw new ArgumentException(Refused("an address has no path, query or user part"));
        }

        if (uri.Host == "localhost")
        {
            // Kestrel binds localhost on both IPv4 and IPv6 with the same port and cannot pick a
            // free one for the pair, so port 0 needs an explicit address.
            return uri.Port == 0
                ? throw new ArgumentException(Refused("localhost needs a fixed port; use 127.0.0.1 for a free one"))
                : new LoopbackUrl(null, uri.Port);
        }

        // `Uri.Host` keeps the brackets of an IPv6 address, so "[::1]" is trimmed to "::1" before
        // parsing.
        if (!IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) || !IPAddress.IsLoopback(ip))
        {
            throw new ArgumentException(Refused($"{uri.Host} is not a loopback address; the resource server listens on loopback only"));
        }

        return new LoopbackUrl(ip, uri.Port);
    }

    public static bool IsLoopback(string host) =>
        host == "localhost" || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    internal void ListenOn(KestrelServerOptions kestrel)
    {
        if (Address is null)
        {
            kestrel.ListenLocalhost(Port);
        }
        else
        {
            kestrel.Listen(Address, Port);
        }
    }
}
