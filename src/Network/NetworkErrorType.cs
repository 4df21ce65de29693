namespace VeskFramework;

/// <summary>The client's own failure codes; the server's envelope codes travel in the same int.</summary>
public enum NetworkErrorType
{
    /// <summary>Not produced by the client.</summary>
    Unknown = -1,

    /// <summary>A failure of the task form that is not a <see cref="NetworkException"/>.</summary>
    HttpError = -2,

    /// <summary>Transport, HTTP status, certificate, envelope and conversion failures.</summary>
    ParseError = -3,
}
