using System.Security.Cryptography;
using Platform.Assets.Format;
using Platform.CodeLoading;

namespace Platform;

/// <summary>
/// Loads and prepares the code the start-up's package checks run first: the signature check (the
/// cryptography library), the readers of the version file and the manifest, and the metadata image
/// check. It reads no package and changes nothing, so it may run on a worker thread while the main
/// thread starts up; the first set-up and the code loading then do not pay for it.
/// </summary>
public static class PackageChecksWarmUp
{
    private const string Package = "warm-up";

    public static void Run()
    {
        using (var key = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            var version = FormatJson.ToBytes(new VersionRecord { Package = Package, Version = "1" });
            var signed = SignedFile.Sign(version, key);
            if (SignedFile.Open(signed, key.ExportSubjectPublicKeyInfoPem(), Package, out _) is { } body)
            {
                _ = ManifestCheck.ReadVersion(body, Package, Package);
            }
        }

        _ = FormatJson.FromBytes<ManifestRecord>(FormatJson.ToBytes(new ManifestRecord { Package = Package, Version = "1" }), Package);
        _ = SHA256.HashData(ReadOnlySpan<byte>.Empty);
        MetadataLoader.WarmUp();
    }
}
