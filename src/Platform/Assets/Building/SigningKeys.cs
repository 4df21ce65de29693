namespace Platform.Assets.Building;

/// <summary>The package builder's signing key: an ECDSA P-256 key kept as a PEM file outside the repository.</summary>
public static class SigningKeys
{
    /// <summary>The default key file: ".keys/package-signing.pem" at the repository root (or the working folder).</summary>
    public static string DefaultKeyFile(string startFolder) => throw new NotImplementedException();

    /// <summary>Reads the private key, making and saving a new one when the file does not exist; answers the public key PEM.</summary>
    public static string EnsureKey(string keyFile) => throw new NotImplementedException();
}
