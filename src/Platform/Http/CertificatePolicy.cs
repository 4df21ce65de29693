using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Platform.Http;

/// <summary>
/// Decides whether a server's TLS certificate is accepted. The base form accepts exactly what the
/// platform's standard validation accepts: a chain to a trusted root, a valid period and the request's
/// host name. Derived policies may be stricter; a policy that accepts what the standard check rejected
/// must have a reason it can name.
/// </summary>
public class CertificatePolicy
{
    /// <summary>Standard validation and nothing else.</summary>
    public static CertificatePolicy Standard { get; } = new();

    /// <param name="certificate">The server's certificate; null when it sent none.</param>
    /// <param name="chain">The chain the platform built, when it built one.</param>
    /// <param name="errors">What the standard validation found wrong; <see cref="SslPolicyErrors.None"/> when nothing.</param>
    public virtual bool Validate(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
