using Platform.Assets.Format;

namespace Platform.Assets.Loading;

internal static class ManifestReading
{
    /// <summary>Verifies a signed manifest file and reads it; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static ManifestRecord Open(byte[] file, PackageSetting setting, string package, string? version, string fileName)
    {
        if (!SignedFile.TryVerify(file, setting.PublicKey, fileName, out var bodyLength, out var error))
        {
            throw new InvalidDataException(error);
        }

        return ManifestCheck.ReadManifest(file.AsSpan(0, bodyLength), package, version, fileName);
    }
}
