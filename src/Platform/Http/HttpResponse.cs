namespace Platform.Http;

/// <summary>The answer of an exchange that reached the server and got a status below 400.</summary>
public sealed class HttpResponse
{
    internal HttpResponse(int statusCode, byte[] bytes, string text, IReadOnlyDictionary<string, string> headers)
    {
        StatusCode = statusCode;
        Bytes = bytes;
        Text = text;
        Headers = headers;
    }

    public int StatusCode { get; }

    public byte[] Bytes { get; }

    /// <summary>The body decoded by the charset the server named, UTF-8 when it named none.</summary>
    public string Text { get; }

    /// <summary>Response and content headers; repeated headers are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }
}
