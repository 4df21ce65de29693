/*
 * Takes a host package through its online life against a local server: build, setup, version and
 * manifest update, download, loading and cache pruning. The tests build a sample into the folder
 * the server reads, set the package up, update it, and then create a downloader, whose list
 * follows from the manifest active at that moment. Operations advance while the test world runs,
 * so they are driven to their end before their results are checked. Those results are compared
 * with the server's request record and with the files on disk.
 */
using Engine.Resources;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

[Collection("Engine")]
public sealed class HostUpdateTests : IDisposable
{
    /// <summary>
    /// Owns the world, sample and server together; the fields below only point into it, so
    /// disposing this one object is enough.
    /// </summary>
    private readonly ServedPackage _served = new();
    private readonly TestWorld _world;
    private readonly PackageSample _sample;
    private readonly FaultyServer _server;

    public HostUpdateTests()
    {
        (_world, _sample, _server) = (_served.World, _served.Sample, _served.Server);
    }

    public void Dispose() => _served.Dispose();

    [Fact]
    public void Version_request_and_manifest_update_make_the_new_version_active_and_saved()
    {
        _sample.Build("v1");
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        Assert.Equal("", package.ActiveVersion);

        Assert.Equal("v1", HostPackage.Update(_world, package));

        Assert.Equal("v1", package.ActiveVersion);
        // Matched by prefix because the test does not fix the value that follows "t=".
        Assert.Contains(_server.Requests, r => r.StartsWith("/DefaultPackage.version?t=", StringComparison.Ordinal));
        Assert.Equal(["Game"], package.FindAssetsWithTag("Dll").Select(a => a.Address));
        Assert.Equal("files/Kiv.bytes", Assert.Single(package.FindAssetsWithTag("Metadata")).AssetPath);

        // A new start (fresh system) sets up from the saved manifest without asking the server.
        AssetSystem.Shutdown();
        AssetSystem.Start();
        // Counted after the restart and before the setup, so an equal count below shows that setup
        // alone sent no request.
        var requestsBefore = _server.Requests.Count;
        var again = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        Assert.Equal("v1", again.ActiveVersion);
        Assert.Equal(requestsBefore, _server.Requests.Count);
    }

    [Fact]
    public void First_download_fetches_every_file_with_progress_to_the_totals_and_a_second_run_finds_nothing()
    {
        var build = _sample.Build("v1");
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);

        var downloader = package.CreateDownloader(maxConcurrent: 10, retries: 3, timeoutSeconds: 10);
        // The default sample packs into three bundles, code, data1 and data2. The expected byte
        // total is taken from the file sizes on disk, not from the manifest the downloader read.
        Assert.Equal(3, downloader.TotalCount);
        Assert.Equal(build.BundleFileNames.Sum(f => new FileInfo(Path.Combine(_sample.ServerFolder, f)).Length), downloader.TotalBytes);
        var reports = new List<(int TotalCount, int Count, long TotalBytes, long Bytes)>();
        downloader.ProgressCallback = (tc, c, tb, b) => reports.Add((tc, c, tb, b));
        downloader.FailureCallback = (file, error) => Assert.Fail($"{file}: {error}");
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        // The last report must reach both totals, and indexing it also fails if no report came,
        // which the check of all reports below would let pass on an empty list.
        Assert.Equal((3, 3, downloader.TotalBytes, downloader.TotalBytes), reports[^1]);
        Assert.All(reports, r => Assert.Equal((3, downloader.TotalBytes), (r.TotalCount, r.TotalBytes)));
        Assert.Equal(build.BundleFileNames.Order(), Directory.GetFiles(_world.CacheFiles(PackageSample.Package)).Select(Path.GetFileName).Order());
        // The operation can report its end before its transfers have wound down, so the temporary
        // folder is checked only once Drained has completed.
        _world.RunUntil(() => downloader.Drained.IsCompleted);
        Assert.Empty(Directory.GetFileSystemEntries(_world.CacheTemp(PackageSample.Package)));

        var second = package.CreateDownloader(10, 3, 10);
        // With all three bundles cached the list is empty; such a downloader must still begin and
        // succeed.
        Assert.Equal((0, 0L), (second.TotalCount, second.TotalBytes));
        second.Begin();
        _world.RunUntilDone(second);
        Assert.Equal(OperationStatus.Succeeded, second.Status);

        // What was downloaded loads: the bytes come out of the scrambled bundle intact.
        using var lease = package.LoadTextAsset("files/Game.bytes");
        Assert.Equal(PackageSample.DefaultAssets()[0].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
    }

    [Fact]
    public void Shipped_files_are_not_downloaded_and_load_from_the_shipped_folder()
    {
        var builtin = AssetSettings.BuiltinRoot!;
        var build = _sample.Build("v1", builtinFolder: builtin, shippedBundles: ["code", "data2"]);
        // Bundle files are named after their bundle plus an underscore, so the prefix picks the
        // shipped ones out of the build.
        var shippedNames = build.BundleFileNames.Where(f => f.StartsWith("code_", StringComparison.Ordinal) || f.StartsWith("data2_", StringComparison.Ordinal)).ToArray();
        var shipped = new ShippedSet(shippedNames);
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey, shipped);
        // The shipped folder holds a manifest, so v1 is active straight after setup, while a
        // package with nothing shipped or cached starts with an empty version.
        Assert.Equal("v1", package.ActiveVersion);
        HostPackage.Update(_world, package);

        var downloader = package.CreateDownloader(10, 3, 10);
        Assert.Equal([build.BundleFileNames.Single(f => f.StartsWith("data1_", StringComparison.Ordinal))], downloader.FileNames);
        // The shipped set records what it was asked; the checksum passed along is a CRC-32 written
        // as eight characters.
        Assert.Contains(shipped.Queries, q => q.Package == PackageSample.Package && q.File == shippedNames[0] && q.Crc.Length == 8);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
        Assert.DoesNotContain(_server.RequestedFiles, f => shippedNames.Contains(f));
        using var lease = package.LoadTextAsset("c");
        Assert.Equal(PackageSample.DefaultAssets()[4].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
    }

    [Fact]
    public void Clearing_the_cache_removes_exactly_the_files_the_new_manifest_no_longer_lists()
    {
        var first = _sample.Build("v1");
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        var download = package.CreateDownloader(10, 3, 10);
        download.Begin();
        _world.RunUntilDone(download);

        // Changing the data alters one bundle, and its file name with it. Two of the three v1
        // files stay valid, so the update fetches one, the cache holds four files, and pruning
        // brings it back to three.
        var second = _sample.Build("v2", PackageSample.DefaultAssets(changeData: true));
        Assert.Equal("v2", HostPackage.Update(_world, package));
        var update = package.CreateDownloader(10, 3, 10);
        Assert.Equal(1, update.TotalCount);
        update.Begin();
        _world.RunUntilDone(update);
        var stale = first.BundleFileNames.Except(second.BundleFileNames).ToList();
        Assert.Single(stale);

        var finished = false;
        var prune = package.PruneCache();
        // Subscribed before the world runs, so that the end of the operation is seen by the
        // handler.
        prune.Finished += _ => finished = true;
        _world.RunUntilDone(prune);

        Assert.True(finished);
        Assert.Equal(OperationStatus.Succeeded, prune.Status);
        Assert.Equal(second.BundleFileNames.Order(), Directory.GetFiles(_world.CacheFiles(PackageSample.Package)).Select(Path.GetFileName).Order());
        // Pruning covers manifests too: the v1 manifest goes and the active one stays.
        Assert.Equal(
            ["DefaultPackage_v2.manifest"],
            Directory.GetFiles(Path.Combine(AssetSettings.EffectiveCacheRoot, PackageSample.Package, "manifests")).Select(Path.GetFileName));
    }

    [Fact]
    public void Downloads_keep_to_the_concurrency_limit_and_a_failed_try_is_repeated_at_the_fallback_address()
    {
        var build = _sample.Build("v1");
        using var fallback = FaultyServer.Start(_sample.ServerFolder);
        var package = AssetSystem.CreatePackage(PackageSample.Package);
        // Set up directly with options, because this test needs a second server address for the
        // retry.
        var setup = package.Setup(new Platform.Assets.Options.HostOptions
        {
            ServerAddresses = new FixedAddresses(_server.BaseAddress, fallback.BaseAddress),
            BundleOpener = new XorBundleOpener(),
            ManifestPublicKey = _sample.PublicKey,
        });
        _world.RunUntilDone(setup);
        HostPackage.Update(_world, package);
        var flaky = build.BundleFileNames[0];
        // Delaying the files makes transfers overlap, so that the concurrency limit has something
        // to hold back.
        foreach (var file in build.BundleFileNames)
        {
            _server.Faults[file] = Fault.Delayed;
        }

        // Set after the loop, which would otherwise replace it with Delayed; a file name carries
        // one fault at a time.
        _server.Faults[flaky] = Fault.FailOnce;
        // The server's peak covers its whole run, including the version and manifest requests, so
        // the earlier value serves as the lower bound below.
        var peakBefore = _server.MaxInFlight;

        // One retry means two tries in total, which the log text below reports as "try 1 of 2".
        var downloader = package.CreateDownloader(maxConcurrent: 2, retries: 1, timeoutSeconds: 10);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.InRange(_server.MaxInFlight, Math.Max(peakBefore, 1), 2);
        // The first try gets HTTP 500 from the main server and the second goes to the fallback, so
        // each server sees the flaky file once and the fallback sees nothing else.
        Assert.Equal(1, _server.RequestedFiles.Count(f => f == flaky));
        Assert.Equal([flaky], fallback.RequestedFiles);
        Assert.True(_world.Logs.Contains($"Download of {flaky} from {_server.BaseAddress}/{flaky} failed (try 1 of 2): HTTP 500"));
    }
}
