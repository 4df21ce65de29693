namespace Platform.Http;

public enum HttpFailureKind
{
    /// <summary>The record could not make a request (bad address, header with a line break).</summary>
    BadRequest,

    /// <summary>No connection, or the connection broke.</summary>
    Connection,

    /// <summary>The time limit passed before the exchange ended.</summary>
    Timeout,

    /// <summary>The server's certificate was not accepted.</summary>
    Certificate,

    /// <summary>The server answered with status 400 or above.</summary>
    Status,

    /// <summary>The answer's body was longer than the record allows.</summary>
    TooLarge,
}
