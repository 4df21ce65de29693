/*
 * Serves a built sample folder through nginx and takes a package through update, download and load
 * against it. The server's access log confirms that the bundles were fetched over HTTP.
 */
using Engine.Resources;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>The package folder works unchanged behind a second, independent web server.</summary>
[Collection("Engine")]
public sealed class NginxDownloadTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [NginxFact]
    public void A_package_served_by_nginx_updates_downloads_and_loads()
    {
        var sample = new PackageSample(Path.Combine(_world.Root, "sample"));
        var build = sample.Build("v1");
        // Started after the build, so the folder is complete. As a local it is disposed when the
        // test method ends, before Dispose tears down the world.
        using var nginx = NginxServer.Start(sample.ServerFolder, Path.Combine(_world.Root, "nginx"));

        var package = HostPackage.Setup(_world, nginx.BaseAddress, sample.PublicKey);
        Assert.Equal("v1", HostPackage.Update(_world, package));
        var downloader = package.CreateDownloader(10, 3, 30);
        // Keeps the latest report; the zeros make the check below fail if none arrives.
        var last = (0, 0, 0L, 0L);
        downloader.ProgressCallback = (tc, c, tb, b) => last = (tc, c, tb, b);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.Equal((3, 3, downloader.TotalBytes, downloader.TotalBytes), last);
        Assert.All(build.BundleFileNames, f => Assert.Contains("GET /" + f, nginx.AccessLog, StringComparison.Ordinal));
        // A new downloader finds all three bundles in the cache.
        Assert.Equal(0, package.CreateDownloader(10, 3, 30).TotalCount);
        using var lease = package.LoadTextAsset("d");
        Assert.Equal(PackageSample.DefaultAssets()[5].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
    }
}
