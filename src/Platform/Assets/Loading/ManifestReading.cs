using Platform.Assets.Format;

namespace Platform.Assets.Loading;

internal static class ManifestReading
{
    /// <summary>Verifies a signed manifest file and reads it; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static ManifestRecord Open(byte[] file, PackageSetting setting, string package, string? version, string fileName) =>
        ManifestCheck.ReadManifest(file.AsSpan(0, Verify(file, setting, fileName)), package, version, fileName);

    /// <summary>Checks a manifest file's signature; answers the length of its verified body or throws <see cref="InvalidDataException"/>.</summary>
    public static int Verify(byte[] file, PackageSetting setting, string fileName) =>
        SignedFile.TryVerify(file, setting.PublicKey, fileName, out var bodyLength, out var error)
            ? bodyLength
            : throw new InvalidDataException(error);
}
