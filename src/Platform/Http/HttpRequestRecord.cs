namespace Platform.Http;

/// <summary>
/// Everything one HTTP exchange needs. Headers and query parameters are sent in their map's order. The
/// record is read on a worker thread once sent: leave it unchanged until its promise settles.
/// </summary>
public sealed class HttpRequestRecord
{
    public HttpRequestRecord(string address) => Address = address;

    /// <summary>The absolute http or https address.</summary>
    public string Address { get; set; }

    /// <summary>The method text, sent as given.</summary>
    public string Method { get; set; } = "GET";

    /// <summary>
    /// Time limit of the whole exchange in seconds; 0 sets no limit, and so does a limit longer than the
    /// runtime can wait (about 49 days).
    /// </summary>
    public int TimeoutSeconds { get; set; } = 10;

    /// <summary>Request headers; a header that belongs to the body ("Content-Type" and the like) goes with the body.</summary>
    public IDictionary<string, string> Headers { get; set; } = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>Appended to the address as a form-escaped query string; null for none.</summary>
    public IEnumerable<KeyValuePair<string, string?>>? QueryParameters { get; set; }

    /// <summary>The body, sent as UTF-8; null for none.</summary>
    public string? BodyText { get; set; }

    /// <summary>The body's media type, sent as "Content-Type" (also with no body, so the server sees what was meant).</summary>
    public string? ContentType { get; set; }

    /// <summary>Decides on the server certificate of https addresses; null for <see cref="CertificatePolicy.Standard"/>.</summary>
    public CertificatePolicy? CertificatePolicy { get; set; }

    /// <summary>
    /// The most bytes of the answer's body that are read, counted after decompression; a longer body
    /// fails the exchange as <see cref="HttpFailureKind.TooLarge"/>. 0 sets no limit.
    /// </summary>
    public long MaxResponseBytes { get; set; }

    /// <summary>Writes one line per try (method, address, outcome) to the engine log; never headers or bodies.</summary>
    public bool LogExchange { get; set; }

    /// <summary>Further tries after a connection failure, a time-out or a server error (status 500 and above).</summary>
    public int Retries { get; set; }

    /// <summary>Pause before each further try, in seconds.</summary>
    public double RetryDelaySeconds { get; set; }
}
