/*
 * Builds a self-signed RSA certificate for the loopback address when Instance is first read; Lazy
 * then hands the same object to each later caller, so no caller may dispose it.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Network.Tests.Support;

/// <summary>A self-signed certificate for 127.0.0.1, made once for the test run; no store is touched.</summary>
public static class TestCertificate
{
    private static readonly Lazy<X509Certificate2> _certificate = new(Make);

    public static X509Certificate2 Instance => _certificate.Value;

    private static X509Certificate2 Make()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        // Starting a day back keeps the certificate valid when clocks differ slightly.
        using var made = request.CreateSelfSigned(now.AddDays(-1), now.AddDays(7));
        // Loaded again from its PFX bytes so that the result does not depend on the key and
        // certificate disposed here.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
