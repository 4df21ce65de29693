namespace Platform.Http;

/// <summary>Why an exchange failed; the message is the client's error text.</summary>
public sealed class HttpExchangeException : Exception
{
    public HttpExchangeException(HttpFailureKind kind, string message, Exception? inner = null, int statusCode = 0, string? responseText = null)
        : base(message, inner)
    {
        Kind = kind;
        StatusCode = statusCode;
        ResponseText = responseText;
    }

    public HttpExchangeException()
        : this(HttpFailureKind.Connection, "The exchange failed.")
    {
    }

    public HttpExchangeException(string message)
        : this(HttpFailureKind.Connection, message)
    {
    }

    public HttpExchangeException(string message, Exception inner)
        : this(HttpFailureKind.Connection, message, inner)
    {
    }

    public HttpFailureKind Kind { get; }

    /// <summary>The HTTP status for <see cref="HttpFailureKind.Status"/>; 0 otherwise.</summary>
    public int StatusCode { get; }

    /// <summary>The body of an error answer, when there was one.</summary>
    public string? ResponseText { get; }
}
