/*
 * Puts a manifest and a version file straight into the sample's server folder, without the
 * builder. Both are signed with the sample's key, so a test reaches the checks that come after the
 * signature. The caller's bundle file name goes into the record unchanged.
 */
using Platform.Assets.Building;
using Platform.Assets.Format;

namespace Platform.Tests.Support;

/// <summary>Publishes hand-made manifests signed with the sample's key, for cases no builder would write.</summary>
internal static class SignedManifests
{
    public static void Publish(PackageSample sample, string version, string bundleFileName)
    {
        using var key = SigningKeys.Load(sample.KeyFile);
        var manifest = new ManifestRecord
        {
            Package = PackageSample.Package,
            Version = version,
            Bundles = [new BundleRecord { Name = "evil", FileName = bundleFileName, Size = 4, Crc32 = "00000000", Sha256 = new string('0', 64) }],
            Assets = [new AssetRecord { Address = "x", AssetPath = "x", Bundle = "evil" }],
        };
        File.WriteAllBytes(
            Path.Combine(sample.ServerFolder, PackageFileNames.ManifestFile(PackageSample.Package, version)),
            SignedFile.Sign(FormatJson.ToBytes(manifest), key));
        // Names the same version as the manifest above, so a client asking for the latest version
        // is led to it.
        File.WriteAllBytes(
            Path.Combine(sample.ServerFolder, PackageFileNames.VersionFile(PackageSample.Package)),
            SignedFile.Sign(FormatJson.ToBytes(new VersionRecord { Package = PackageSample.Package, Version = version }), key));
    }
}
