using System.Net;
using System.Runtime.CompilerServices;
using System.Text;

namespace Platform.Http;

/// <summary>
/// The pooled HTTP clients of the platform, all made by one set-up: connections live five minutes, a
/// connection attempt gives up after 30 seconds, no cookies are kept, and each request brings its own
/// time limit. The exchanges get one client per certificate policy, since a pooled TLS connection was
/// accepted by the policy that opened it; the asset system's package downloads share one more.
/// </summary>
internal static class HttpClients
{
    private static readonly ConditionalWeakTable<CertificatePolicy, HttpClient> _clients = new();

    /// <summary>The client of the exchanges checked by <paramref name="policy"/> (the standard check when null).</summary>
    public static HttpClient For(CertificatePolicy? policy) =>
        _clients.GetValue(policy ?? CertificatePolicy.Standard, MakeExchangeClient);

    /// <summary>
    /// The client of the package files. Their bytes are counted, checked and resumed as the server sent
    /// them, so nothing is decompressed; many bundles download at once from the same server.
    /// </summary>
    public static HttpClient PackageFiles { get; } = Make(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = 64,
    });

    /// <summary>A readable text for a failed send: the client's message with the cause beneath it.</summary>
    public static string Describe(Exception e) =>
        e is HttpRequestException { InnerException: { } inner } ? $"{e.Message} ({inner.Message})" : e.Message;

    private static HttpClient MakeExchangeClient(CertificatePolicy policy)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,

            // One record, one request: a redirect would carry the signed headers and the body to an
            // address the caller never gave. A redirect answer is handed back like any other answer.
            AllowAutoRedirect = false,

            // Header values are JSON texts that may hold any character; send them as UTF-8.
            RequestHeaderEncodingSelector = static (_, _) => Encoding.UTF8,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, chain, errors) =>
            policy.Validate(certificate, chain, errors);
        return Make(handler);
    }

    private static HttpClient Make(SocketsHttpHandler handler)
    {
        handler.PooledConnectionLifetime = TimeSpan.FromMinutes(5);
        handler.ConnectTimeout = TimeSpan.FromSeconds(30);
        handler.UseCookies = false;
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
