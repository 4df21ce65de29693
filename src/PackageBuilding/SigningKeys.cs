using System.Security.Cryptography;

namespace Platform.Assets.Building;

/// <summary>The package builder's signing key: an ECDSA P-256 key kept as a PEM file outside the repository.</summary>
public static class SigningKeys
{
    /// <summary>The default key file: ".keys/package-signing.pem" at the repository root (or the working folder).</summary>
    public static string DefaultKeyFile(string startFolder)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startFolder)); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git"))
                || dir.EnumerateFiles("*.slnx").Any())
            {
                return Path.Combine(dir.FullName, ".keys", "package-signing.pem");
            }
        }

        return Path.Combine(Path.GetFullPath(startFolder), ".keys", "package-signing.pem");
    }

    /// <summary>Reads the private key, making and saving a new one when the file does not exist; answers the public key PEM.</summary>
    public static string EnsureKey(string keyFile)
    {
        using var key = Load(keyFile);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>The private key of <paramref name="keyFile"/>; made (readable by the owner only) when missing.</summary>
    internal static ECDsa Load(string keyFile)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        if (File.Exists(keyFile))
        {
            try
            {
                key.ImportFromPem(File.ReadAllText(keyFile));
                return key;
            }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                key.Dispose();
                throw new InvalidDataException($"The signing key {keyFile} is not a PEM private key: {e.Message}", e);
            }
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(keyFile))!);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(keyFile, System.Text.Encoding.ASCII, options))
        {
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }

        return key;
    }
}
