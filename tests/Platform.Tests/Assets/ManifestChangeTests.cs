/*
 * Checks what an update does when the server's files change but the version stays v1. Each test
 * fills the cache through DownloadAll, rebuilds the sample with changed data under the same
 * version, and may then replace a served file. Two tests go on through StartAgain, which restarts
 * the asset system and returns the package with the files requested since; the third runs the
 * version and manifest steps itself, because it expects the second to fail. The cached manifest is
 * then compared byte by byte.
 */
using System.Text;
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Format;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>
/// A manifest changed on the server under the same version: the version file names the SHA-256 of its
/// manifest, and a cached copy with another hash is fetched again.
/// </summary>
[Collection("Engine")]
public sealed class ManifestChangeTests : IDisposable
{
    private readonly ServedPackage _served = new();
    private readonly TestWorld _world;
    private readonly PackageSample _sample;
    private readonly FaultyServer _server;

    public ManifestChangeTests()
    {
        (_world, _sample, _server) = (_served.World, _served.Sample, _served.Server);
    }

    public void Dispose() => _served.Dispose();

    /// <summary>
    /// The file name follows from the version, so both v1 builds map to this same cache path.
    /// </summary>
    private string CachedManifest(BuildResult build) =>
        Path.Combine(AssetSettings.EffectiveCacheRoot, PackageSample.Package, "manifests", build.ManifestFileName);

    [Fact]
    public void A_same_version_manifest_changed_on_the_server_is_fetched_again_and_its_files_downloaded()
    {
        var first = _sample.Build("v1");
        DownloadAll();
        var fixedBuild = _sample.Build("v1", PackageSample.DefaultAssets(changeData: true));
        // The changed data gives one bundle a new file name; Single fails if the rebuild altered
        // none or more than one.
        var changed = fixedBuild.BundleFileNames.Except(first.BundleFileNames).Single();

        var (package, requests) = StartAgain();

        Assert.Equal(1, requests.Count(r => r == fixedBuild.ManifestFileName));
        var downloader = package.CreateDownloader(10, 1, 10);
        Assert.Equal([changed], downloader.FileNames);
        downloader.Begin();
        _world.RunUntilDone(downloader);
        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_sample.ServerFolder, fixedBuild.ManifestFileName)), File.ReadAllBytes(CachedManifest(fixedBuild)));
        // The mismatch is recovered from by fetching again, and the log still says why the cached
        // manifest was dropped.
        Assert.Contains(_world.Logs.Messages, m => m.Contains("SHA-256 differs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_file_that_names_no_manifest_hash_keeps_the_cached_manifest_as_before()
    {
        var first = _sample.Build("v1");
        DownloadAll();
        var cached = File.ReadAllBytes(CachedManifest(first));
        _sample.Build("v1", PackageSample.DefaultAssets(changeData: true));
        // Written after the rebuild, which puts its own version file there. The body is signed
        // with the sample's key, so the absent hash is the only thing that sets it apart.
        using (var key = SigningKeys.Load(_sample.KeyFile))
        {
            var body = Encoding.UTF8.GetBytes("{\"Package\": \"DefaultPackage\", \"Version\": \"v1\"}\n");
            File.WriteAllBytes(Path.Combine(_sample.ServerFolder, first.VersionFileName), SignedFile.Sign(body, key));
        }

        var (package, requests) = StartAgain();

        Assert.DoesNotContain(first.ManifestFileName, requests);
        // The old manifest stays active and its bundles are all cached, so nothing is left to
        // download although the server holds changed data.
        Assert.Equal(0, package.CreateDownloader(10, 1, 10).TotalCount);
        Assert.Equal(cached, File.ReadAllBytes(CachedManifest(first)));
    }

    [Fact]
    public void A_served_manifest_that_is_not_the_one_the_version_file_names_fails_the_update_and_is_not_kept()
    {
        var first = _sample.Build("v1");
        DownloadAll();
        // Read before the rebuild, which overwrites the manifest under the same name.
        var old = File.ReadAllBytes(Path.Combine(_sample.ServerFolder, first.ManifestFileName));
        _sample.Build("v1", PackageSample.DefaultAssets(changeData: true));

        // A cache on the way still serves the old manifest beside the new version file.
        File.WriteAllBytes(Path.Combine(_sample.ServerFolder, first.ManifestFileName), old);
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        var version = package.RequestLatestVersion(true, 5);
        _world.RunUntilDone(version);
        // A SHA-256 is 32 bytes, so 64 hex characters; this makes sure that the version file did
        // name a hash before the mismatch is tested.
        Assert.Equal(64, version.ManifestSha256.Length);
        var manifest = package.FetchManifest(version.PackageVersion, true, 5);
        _world.RunUntilDone(manifest);

        Assert.Equal(OperationStatus.Failed, manifest.Status);
        Assert.Contains(first.ManifestFileName, manifest.Error, StringComparison.Ordinal);
        Assert.Contains("SHA-256 differs", manifest.Error, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllBytes(CachedManifest(first)));
        // A refused manifest is reported through the operation's error and must not also be logged
        // at error level.
        Assert.DoesNotContain(_world.Logs.Entries, e => e.Level >= Engine.Logging.LogLevel.Error);
    }

    /// <summary>
    /// Leaves the v1 manifest and its bundles in the cache, as the state a later start begins from.
    /// </summary>
    private void DownloadAll()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var downloader = package.CreateDownloader(10, 1, 10);
        downloader.Begin();
        _world.RunUntilDone(downloader);
        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
    }

    /// <summary>A new start: a fresh system set up from the cache, then the version request and manifest update.</summary>
    private (AssetPackage Package, List<string> Requests) StartAgain()
    {
        AssetSystem.Shutdown();
        AssetSystem.Start();
        // Counted on Requests but used to skip entries of RequestedFiles, so the two lists must
        // grow in step. It is taken before setup, so requests made by setup would show up as well.
        var before = _server.Requests.Count;
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        Assert.Equal("v1", HostPackage.Update(_world, package));
        return (package, [.. _server.RequestedFiles.Skip(before)]);
    }
}
