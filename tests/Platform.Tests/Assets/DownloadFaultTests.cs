/*
 * Makes downloads go wrong in many ways and checks the reported error, the number of tries and
 * what is left in the cache. The constructor builds version v1 into the served folder. A test then
 * sets a fault on the server, tampers with a served or cached file, or points the package at a bad
 * address, and runs the package's operations to their end through the shared world. Where
 * transfers may outlive a finished downloader, the test waits for Drained before it looks at the
 * cache.
 */
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>Every fault must reach the caller with the file name and leave nothing bad in the cache.</summary>
[Collection("Engine")]
public sealed class DownloadFaultTests : IDisposable
{
    private readonly ServedPackage _served = new();
    private readonly TestWorld _world;
    private readonly PackageSample _sample;
    private readonly FaultyServer _server;
    private readonly BuildResult _build;

    public DownloadFaultTests()
    {
        (_world, _sample, _server) = (_served.World, _served.Sample, _served.Server);
        _build = _sample.Build("v1");
    }

    /// <summary>
    /// The same name serves as the key into the server's faults, as the requested file and as the
    /// file's name in the cache.
    /// </summary>
    private string Data1File => ServedPackage.BundleFile(_build, "data1_");

    public void Dispose() => _served.Dispose();

    [Theory]
    [InlineData(Fault.NotFound, "HTTP 404")]
    [InlineData(Fault.ServerError, "HTTP 500")]
    [InlineData(Fault.SlowBody, "timed out: no data arrived for 1 s")]
    [InlineData(Fault.Truncated, "cut short")]
    [InlineData(Fault.FlippedByte, "SHA-256")]
    [InlineData(Fault.LongerBody, "longer than")]
    public void A_failing_file_is_reported_with_its_name_and_never_enters_the_cache(Fault fault, string expected)
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        // Set only after the update, so the manifest arrives normally and just this one bundle
        // fails.
        _server.Faults[Data1File] = fault;

        var failures = new List<(string File, string Error)>();
        // One retry means two tries per file, and the limit of one second is the "1 s" in the
        // SlowBody message.
        var downloader = package.CreateDownloader(maxConcurrent: 10, retries: 1, timeoutSeconds: 1);
        downloader.FailureCallback = (file, error) => failures.Add((file, error));
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        // The callback reports a file once, after its last try, not once per try.
        var (file, error) = Assert.Single(failures);
        Assert.Equal(Data1File, file);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Contains(Data1File, downloader.Error, StringComparison.Ordinal);
        // The first try and one retry.
        Assert.Equal(2, _server.RequestedFiles.Count(f => f == Data1File));
        // The downloader can be finished while other transfers are still ending; without this wait
        // a file could reach the cache during the checks below.
        _world.RunUntil(() => downloader.Drained.IsCompleted);
        AssertCacheHoldsOnlyIntactFiles();
        Assert.DoesNotContain(Data1File, CachedFiles());
    }

    [Fact]
    public void A_server_that_is_down_fails_the_download_with_the_file_name()
    {
        // Nothing listens on this port, so the connection is refused.
        var package = HostPackage.Setup(_world, DownAddress(), _sample.PublicKey);
        var manifest = package.FetchManifest("v1", timeoutSeconds: 5);
        _world.RunUntilDone(manifest);
        Assert.Equal(OperationStatus.Failed, manifest.Status);
        Assert.Contains("DefaultPackage_v1.manifest", manifest.Error, StringComparison.Ordinal);
        Assert.Contains("refused", manifest.Error, StringComparison.OrdinalIgnoreCase);

        // With the manifest already in the cache the download itself meets the dead server.
        File.Copy(Path.Combine(_sample.ServerFolder, _build.ManifestFileName), Path.Combine(CacheFolder("manifests"), _build.ManifestFileName));
        manifest = package.FetchManifest("v1", timeoutSeconds: 5);
        _world.RunUntilDone(manifest);
        Assert.Equal(OperationStatus.Succeeded, manifest.Status);
        var failures = new List<string>();
        var downloader = package.CreateDownloader(10, 1, 5);
        downloader.FailureCallback = (file, _) => failures.Add(file);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        // Several bundles meet the dead server but one failure is reported. Which bundle that is
        // does not matter here, so any built name will do.
        Assert.Contains(Assert.Single(failures), _build.BundleFileNames);
        Assert.Contains(failures[0], downloader.Error, StringComparison.Ordinal);
        _world.RunUntil(() => downloader.Drained.IsCompleted);
        Assert.Empty(CachedFiles());
    }

    [Theory]
    [InlineData(true, "flip", "signature does not match")]
    [InlineData(true, "strip", "carries no signature")]
    [InlineData(false, "flip", "signature does not match")]
    [InlineData(false, "strip", "carries no signature")]
    public void A_manifest_or_version_file_without_a_good_signature_is_refused_before_any_bundle_is_asked_for(bool manifest, string tamper, string expected)
    {
        var path = Path.Combine(_sample.ServerFolder, manifest ? _build.ManifestFileName : _build.VersionFileName);
        var text = File.ReadAllText(path);
        // "flip" changes the signed text and leaves the signature in place; "strip" keeps the text
        // and cuts the file off where the signature begins.
        var tampered = tamper == "flip"
            ? text.Replace("\"Version\": \"v1\"", "\"Version\": \"v2\"", StringComparison.Ordinal)
            : text[..text.IndexOf("#sig ", StringComparison.Ordinal)];
        // Guards the test itself: a Replace that matched nothing would leave a valid file behind.
        Assert.NotEqual(text, tampered);
        File.WriteAllText(path, tampered);

        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        var version = package.RequestLatestVersion(true, 5);
        _world.RunUntilDone(version);
        // A tampered version file fails in this first request. A tampered manifest is met only by
        // the second, after the version request has succeeded.
        ScheduledOperation failed = version;
        if (manifest)
        {
            Assert.Equal(OperationStatus.Succeeded, version.Status);
            failed = package.FetchManifest(version.PackageVersion, true, 5);
            _world.RunUntilDone(failed);
        }

        Assert.Equal(OperationStatus.Failed, failed.Status);
        Assert.Contains(expected, failed.Error, StringComparison.Ordinal);
        Assert.Contains(manifest ? _build.ManifestFileName : _build.VersionFileName, failed.Error, StringComparison.Ordinal);
        Assert.Equal("", package.ActiveVersion);
        // Without an accepted manifest the package knows no bundles, so there is nothing to
        // download.
        Assert.Equal(0, package.CreateDownloader(10, 1, 5).TotalCount);
        Assert.DoesNotContain(_server.RequestedFiles, f => f.EndsWith(".bundle", StringComparison.Ordinal));
        Assert.False(Directory.Exists(CacheFolder("manifests")) && Directory.GetFiles(CacheFolder("manifests")).Length > 0);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("sub/x.bundle")]
    [InlineData("sub\\x.bundle")]
    [InlineData("/etc/x")]
    public void A_signed_manifest_naming_a_file_outside_the_cache_is_refused(string fileName)
    {
        // The version request below succeeds and the error names the file, so it is the name that
        // gets this manifest refused, not its signature.
        SignedManifests.Publish(_sample, "v9", fileName);
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        var version = package.RequestLatestVersion(true, 5);
        _world.RunUntilDone(version);
        Assert.Equal("v9", version.PackageVersion);
        var manifest = package.FetchManifest("v9", true, 5);
        _world.RunUntilDone(manifest);

        Assert.Equal(OperationStatus.Failed, manifest.Status);
        Assert.Contains(fileName, manifest.Error, StringComparison.Ordinal);
        Assert.Contains("not a plain file name", manifest.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(_server.RequestedFiles, f => f.EndsWith(".bundle", StringComparison.Ordinal) || f.Contains('x', StringComparison.Ordinal));
        // The places "../x" would lead to, from a folder inside the package's folder and from the
        // package's folder itself.
        Assert.False(File.Exists(Path.Combine(AssetSettings.EffectiveCacheRoot, PackageSample.Package, "x")));
        Assert.False(File.Exists(Path.Combine(AssetSettings.EffectiveCacheRoot, "x")));
    }

    [Fact]
    public void A_stopped_download_leaves_no_partial_file_and_the_next_run_fetches_only_what_is_missing()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        // Holds this bundle back partway through its body while the other bundles complete.
        _server.Faults[Data1File] = Fault.SlowBody;

        var first = package.CreateDownloader(10, 3, 60);
        // Stopping is not a file failure, so the callback must stay silent.
        first.FailureCallback = (file, error) => Assert.Fail($"{file}: {error}");
        first.Begin();
        // Waits until all other files are done and part of this one has arrived. With 300 bytes in
        // total and 100 in this file, the others make up 200, so a count above 200 means some of
        // its bytes are in.
        _world.RunUntil(() => first.CurrentCount == first.TotalCount - 1 && first.CurrentBytes > first.TotalBytes - new FileInfo(Path.Combine(_sample.ServerFolder, Data1File)).Length);
        first.Stop();
        _world.RunUntilDone(first);
        Assert.Equal(OperationStatus.Failed, first.Status);
        Assert.Contains("stopped", first.Error, StringComparison.Ordinal);
        // The partial file may still be open right after the stop; the temporary folder is checked
        // only once the transfers have ended.
        _world.RunUntil(() => first.Drained.IsCompleted);
        Assert.Empty(Directory.GetFileSystemEntries(_world.CacheTemp(PackageSample.Package)));
        Assert.DoesNotContain(Data1File, CachedFiles());

        _server.Faults.Clear();
        var second = package.CreateDownloader(10, 3, 60);
        // The same package sees the files the stopped run completed and lists only the missing
        // one.
        Assert.Equal([Data1File], second.FileNames);
        second.Begin();
        _world.RunUntilDone(second);

        Assert.Equal(OperationStatus.Succeeded, second.Status);
        Assert.Equal(_build.BundleFileNames.Order(), CachedFiles().Order());
        AssertCacheHoldsOnlyIntactFiles();
    }

    [Theory]
    [InlineData("not a url at all")]
    [InlineData("http://[bad")]
    [InlineData("ftp://127.0.0.1/files")]
    public void A_bundle_address_that_cannot_be_asked_fails_the_download_with_the_file_name(string badBase)
    {
        // The manifest is fetched through the good address first, so the bad address is met only
        // by the bundle download.
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var bad = AssetSystem.GetOrCreatePackage(PackageSample.Package);
        var setup = bad.Setup(new Platform.Assets.Options.HostOptions
        {
            ServerAddresses = new FixedAddresses(badBase),
            BundleOpener = new XorBundleOpener(),
            ManifestPublicKey = _sample.PublicKey,
        });
        _world.RunUntilDone(setup);
        Assert.Equal(OperationStatus.Succeeded, setup.Status);

        var failures = new List<string>();
        var downloader = bad.CreateDownloader(maxConcurrent: 2, retries: 1, timeoutSeconds: 5);
        downloader.FailureCallback = (file, _) => failures.Add(file);
        downloader.Begin();
        _world.RunUntilDone(downloader, limitSeconds: 20);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        // One failure is reported although two transfers may run at once, and the downloader's own
        // error names the same file.
        Assert.Contains(Assert.Single(failures), downloader.Error, StringComparison.Ordinal);
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void A_file_that_cannot_be_moved_into_the_cache_is_retried_and_reported_as_such()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var files = _world.CacheFiles(PackageSample.Package);
        Directory.CreateDirectory(Path.GetDirectoryName(files)!);

        // Damaged after the setup, which made the folder: only the next setup repairs it.
        Directory.Delete(files, recursive: true);
        // A plain file at the folder's path lets each download complete but makes the move into
        // the cache fail.
        File.WriteAllText(files, "a file where the cache folder should be");

        // With one transfer at a time the first listed file uses up its tries before any other
        // file is begun, which is why the checks below look at that file.
        var downloader = package.CreateDownloader(maxConcurrent: 1, retries: 2, timeoutSeconds: 10);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.Equal(OperationStatus.Failed, downloader.Status);
        Assert.Contains("could not be moved into the cache", downloader.Error, StringComparison.Ordinal);
        var first = downloader.FileNames[0];
        // The first try and two retries.
        Assert.Equal(3, _server.RequestedFiles.Count(f => f == first));

        // Each try starts clean: no try trips over the partial file an earlier one left.
        var tries = _world.Logs.MessagesAt(Engine.Logging.LogLevel.Warning).Where(m => m.Contains(first, StringComparison.Ordinal)).ToList();
        // Three tries give two warnings: those followed by a retry are logged as warnings, while
        // the last one ends in the downloader's error.
        Assert.Equal(2, tries.Count);
        Assert.All(tries, m => Assert.Contains("could not be moved into the cache", m, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cached_file_damaged_in_place_is_found_at_the_next_setup_and_downloaded_again()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var downloader = package.CreateDownloader(10, 1, 10);
        downloader.Begin();
        _world.RunUntilDone(downloader);
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);

        // Same size, same write time: only the hash can tell.
        var path = Path.Combine(_world.CacheFiles(PackageSample.Package), Data1File);
        var time = File.GetLastWriteTimeUtc(path);
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, time);

        package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        var again = package.CreateDownloader(10, 1, 10);
        // The setup dropped the damaged file, so it is the only one missing.
        Assert.Equal([Data1File], again.FileNames);
        again.Begin();
        _world.RunUntilDone(again);
        Assert.Equal(OperationStatus.Succeeded, again.Status);
        AssertCacheHoldsOnlyIntactFiles();
    }

    [Fact]
    public void A_downloader_stopped_before_it_began_is_finished_and_fetches_nothing()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var downloader = package.CreateDownloader(10, 1, 10);
        var finished = 0;
        downloader.Finished += _ => finished++;

        downloader.Stop();
        // Beginning after the stop must not revive the downloader.
        downloader.Begin();
        _world.RunUntil(() => downloader.WhenDone.IsCompleted, limitSeconds: 10);

        // Finished fires exactly once, even though both Stop and Begin were called.
        Assert.Equal((OperationStatus.Failed, 1), (downloader.Status, finished));
        Assert.Contains("stopped", downloader.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(_server.RequestedFiles, f => f.EndsWith(".bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void The_signed_version_file_served_in_place_of_the_manifest_is_refused()
    {
        // The version file carries a good signature of its own, so a check of the signature alone
        // would let it through as a manifest.
        File.Copy(Path.Combine(_sample.ServerFolder, _build.VersionFileName), Path.Combine(_sample.ServerFolder, _build.ManifestFileName), overwrite: true);
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);

        var manifest = package.FetchManifest("v1", saveAsActive: true, timeoutSeconds: 5);
        _world.RunUntilDone(manifest);

        Assert.Equal(OperationStatus.Failed, manifest.Status);
        Assert.Contains(_build.ManifestFileName, manifest.Error, StringComparison.Ordinal);
        // Even with saveAsActive set, a refused manifest does not become the active version.
        Assert.Equal("", package.ActiveVersion);
    }

    private static string DownAddress() => LoopbackPorts.ClosedAddress();

    /// <summary>
    /// Creates the folder when it is missing, so a caller can copy into it or list it straight
    /// away.
    /// </summary>
    private string CacheFolder(string name)
    {
        var folder = Path.Combine(AssetSettings.EffectiveCacheRoot, PackageSample.Package, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Gives an empty list when the cache folder does not exist, so callers need no check of their
    /// own.
    /// </summary>
    private List<string> CachedFiles() =>
        Directory.Exists(_world.CacheFiles(PackageSample.Package))
            ? [.. Directory.GetFiles(_world.CacheFiles(PackageSample.Package)).Select(f => Path.GetFileName(f)!)]
            : [];

    /// <summary>
    /// Compares each cached file byte for byte with the served one; a cached name the server does
    /// not have makes the read throw. An empty cache passes, so a test that expects files has to
    /// check their names as well.
    /// </summary>
    private void AssertCacheHoldsOnlyIntactFiles()
    {
        foreach (var name in CachedFiles())
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_sample.ServerFolder, name)), File.ReadAllBytes(Path.Combine(_world.CacheFiles(PackageSample.Package), name)));
        }
    }
}
