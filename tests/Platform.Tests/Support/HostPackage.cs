/*
 * Brings a package up in host mode and then updates its manifest, turning the package's operations
 * into plain blocking calls. The test world steps each operation to its end, and an assert on the
 * status stops the test with the operation's own error text. Setup comes first, because Update
 * works on the package it returns.
 */
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Assets.Options;
using Platform.Assets.Services;

namespace Platform.Tests.Support;

/// <summary>Brings a package up to a given version in host mode, the way the patch flow does.</summary>
public static class HostPackage
{
    /// <summary>
    /// With no opener given, bundles are opened with key 0x5A, the default scramble key of
    /// PackageSample.Build; a build with another key needs its own opener.
    /// </summary>
    public static AssetPackage Setup(TestWorld world, string serverAddress, string publicKey, IShippedFileQuery? shipped = null, IBundleOpener? opener = null)
    {
        var package = AssetSystem.GetOrCreatePackage(PackageSample.Package);
        var setup = package.Setup(new HostOptions
        {
            ServerAddresses = new FixedAddresses(serverAddress),
            ShippedFiles = shipped,
            BundleOpener = opener ?? new XorBundleOpener(),
            ManifestPublicKey = publicKey,
        });
        world.RunUntilDone(setup);
        Assert.True(setup.Status == OperationStatus.Succeeded, setup.Error);
        return package;
    }

    /// <summary>Version request and manifest update; answers the new version.</summary>
    public static string Update(TestWorld world, AssetPackage package)
    {
        var version = package.RequestLatestVersion(appendTimestamp: true, timeoutSeconds: 10);
        world.RunUntilDone(version);
        Assert.True(version.Status == OperationStatus.Succeeded, version.Error);
        // The version is only read once its request has succeeded, and it selects the manifest.
        var manifest = package.FetchManifest(version.PackageVersion, saveAsActive: true, timeoutSeconds: 10);
        world.RunUntilDone(manifest);
        Assert.True(manifest.Status == OperationStatus.Succeeded, manifest.Error);
        return version.PackageVersion;
    }
}
