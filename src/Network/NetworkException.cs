using System.Globalization;

namespace VeskFramework;

/// <summary>A failed game-server request: the server's envelope code or one of <see cref="NetworkErrorType"/>.</summary>
public class NetworkException : Exception
{
    private readonly int code;

    public NetworkException(int code)
        : base(string.Format(CultureInfo.InvariantCulture, "{0} is not a prime number.", code))
    {
        this.code = code;
    }

    public NetworkException(int code, string message)
        : base(message)
    {
        this.code = code;
    }

    public NetworkException(int code, string message, Exception innerException)
        : base(message, innerException)
    {
        this.code = code;
    }

    protected NetworkException()
    {
    }

    public int Code => code;

    /// <summary>The code as an error type; a server code that names no member passes unchanged.</summary>
    public NetworkErrorType ErrorCode => (NetworkErrorType)code;

    public string GetToastMessage() => "Network Error";
}
