using System.Security.Cryptography;
using System.Text;

namespace Platform.Assets.Format;

/// <summary>
/// A file whose body is followed by a signature line: the body's bytes, then "#sig " and the base64
/// ECDSA P-256 / SHA-256 signature over exactly those bytes, then a line end.
/// </summary>
internal static class SignedFile
{
    private static readonly byte[] _marker = Encoding.ASCII.GetBytes("\n#sig ");

    public static byte[] Sign(byte[] body, ECDsa key)
    {
        byte[] signed = body.Length > 0 && body[^1] == (byte)'\n' ? body : [.. body, (byte)'\n'];
        var signature = key.SignData(signed, HashAlgorithmName.SHA256);
        return [.. signed, .. Encoding.ASCII.GetBytes("#sig " + Convert.ToBase64String(signature) + "\n")];
    }

    /// <summary>The verified body, or null with the reason in <paramref name="error"/>.</summary>
    public static byte[]? Open(byte[] file, string? publicKeyPem, string fileName, out string error) =>
        TryVerify(file, publicKeyPem, fileName, out var bodyLength, out error) ? file.AsSpan(0, bodyLength).ToArray() : null;

    /// <summary>
    /// Whether the file's signature holds; the verified body is the first <paramref name="bodyLength"/>
    /// bytes of <paramref name="file"/>, read in place with no copy of a large file.
    /// </summary>
    public static bool TryVerify(byte[] file, string? publicKeyPem, string fileName, out int bodyLength, out string error)
    {
        bodyLength = 0;
        if (string.IsNullOrWhiteSpace(publicKeyPem))
        {
            error = $"{fileName}: no manifest public key is set, so its signature cannot be checked.";
            return false;
        }

        var at = file.AsSpan().LastIndexOf(_marker);
        if (at < 0)
        {
            error = $"{fileName}: the file carries no signature.";
            return false;
        }

        var body = file.AsSpan(0, at + 1);
        var text = Encoding.ASCII.GetString(file, at + _marker.Length, file.Length - at - _marker.Length).Trim();
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            error = $"{fileName}: the signature is not base64.";
            return false;
        }

        using var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(publicKeyPem);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            error = $"{fileName}: the manifest public key setting is not a valid PEM public key ({e.Message}).";
            return false;
        }

        if (!key.VerifyData(body, signature, HashAlgorithmName.SHA256))
        {
            error = $"{fileName}: the signature does not match (the file was changed or signed with another key).";
            return false;
        }

        error = "";
        bodyLength = body.Length;
        return true;
    }
}
