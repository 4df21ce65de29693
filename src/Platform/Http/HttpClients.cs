using System.Net;
using System.Runtime.CompilerServices;
using System.Text;

namespace Platform.Http;

/// <summary>
/// One pooled client per certificate policy. A pooled TLS connection was accepted by the policy that
/// opened it, so clients are never shared between policies.
/// </summary>
internal static class HttpClients
{
    private static readonly ConditionalWeakTable<CertificatePolicy, HttpClient> _clients = new();

    public static HttpClient For(CertificatePolicy? policy) =>
        _clients.GetValue(policy ?? CertificatePolicy.Standard, Make);

    private static HttpClient Make(CertificatePolicy policy)
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            UseCookies = false,

            // One record, one request: a redirect would carry the signed headers and the body to an
            // address the caller never gave. A redirect answer is handed back like any other answer.
            AllowAutoRedirect = false,

            // Header values are JSON texts that may hold any character; send them as UTF-8.
            RequestHeaderEncodingSelector = static (_, _) => Encoding.UTF8,
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, chain, errors) =>
            policy.Validate(certificate, chain, errors);

        // Each exchange brings its own time limit.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
