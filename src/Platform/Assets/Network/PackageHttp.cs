using System.Net;

namespace Platform.Assets.Network;

/// <summary>The one HTTP client of the asset system; each request brings its own time limit.</summary>
internal static class PackageHttp
{
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        MaxConnectionsPerServer = 64,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>A readable text for a failed try.</summary>
    public static string Describe(Exception e, TimeSpan timeout, bool timedOut) => e switch
    {
        _ when timedOut => $"timed out after {timeout.TotalSeconds:0.###} s",
        HttpRequestException { InnerException: { } inner } http => $"{http.Message} ({inner.Message})",
        _ => e.Message,
    };
}
