using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Platform.Http;

namespace VeskFramework;

/// <summary>
/// The game-server client's certificate check: a server certificate is accepted only when the standard
/// validation accepts it (trusted chain, valid period, the request's host name).
/// </summary>
public class WebRequestCertificate : CertificatePolicy
{
    public override bool Validate(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
