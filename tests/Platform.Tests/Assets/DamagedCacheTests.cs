/*
 * Damages files in the asset cache and checks that they are noticed, dropped and fetched again.
 * The constructor builds version v1; each test sets up a host package against the server, updates
 * it, downloads the bundles and then spoils cached bytes. Calling HostPackage.Setup again in the
 * same world plays the part of the next start. DamageInPlace keeps size and write time, so only a
 * check of the content can notice the change.
 */
using Engine.Logging;
using Engine.Resources;
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Format;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>A cached bundle whose bytes went bad on disk is never loaded from, is dropped and comes back at the next start.</summary>
[Collection("Engine")]
public sealed class DamagedCacheTests : IDisposable
{
    private readonly ServedPackage _served = new();
    private readonly TestWorld _world;
    private readonly PackageSample _sample;
    private readonly FaultyServer _server;
    private readonly BuildResult _build;

    public DamagedCacheTests()
    {
        (_world, _sample, _server) = (_served.World, _served.Sample, _served.Server);
        _build = _sample.Build("v1");
    }

    private string Data1Path => Path.Combine(
        _world.CacheFiles(PackageSample.Package),
        ServedPackage.BundleFile(_build, "data1_"));

    public void Dispose() => _served.Dispose();

    [Theory]
    [InlineData(false, "does not match its SHA-256", LogLevel.Warning)] // before the next start: its verification finds it
    [InlineData(true, "files/a.bytes is damaged", LogLevel.Error)] // after the start's verification: the entry check finds it
    public void A_cached_bundle_damaged_in_place_is_never_used_and_is_downloaded_again_at_the_next_start(bool afterVerification, string reported, LogLevel level)
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        DownloadAll(package);

        if (afterVerification)
        {
            package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
            // Nothing to download means that this setup accepted the bundle, so the damage done
            // next is left for the entry check to find.
            Assert.Equal(0, package.CreateDownloader(10, 1, 10).TotalCount);
            DamageInPlace(Data1Path, "files/a.bytes");
        }
        else
        {
            DamageInPlace(Data1Path, "files/a.bytes");
            package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        }

        // Created before the load, so its count shows what the setup alone decided: 1 if
        // verification dropped the bundle, 0 if the damage is still unnoticed.
        var others = package.CreateDownloader(10, 1, 10);
        using (var lease = package.LoadTextAsset("a"))
        {
            Assert.Null(lease.Asset);
            Assert.Contains("data1", lease.Error, StringComparison.Ordinal);
        }

        Assert.Contains(_world.Logs.MessagesAt(level), m => m.Contains(reported, StringComparison.Ordinal));
        Assert.False(File.Exists(Data1Path));
        Assert.Equal(afterVerification ? 0 : 1, others.TotalCount);

        var next = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        var again = next.CreateDownloader(10, 1, 10);
        // Only the dropped bundle is missing; the others were kept.
        Assert.Equal([Path.GetFileName(Data1Path)], again.FileNames);
        again.Begin();
        _world.RunUntilDone(again);
        Assert.Equal(OperationStatus.Succeeded, again.Status);
        using var repaired = next.LoadTextAsset("a");
        Assert.Equal(PackageSample.DefaultAssets()[2].Bytes, Assert.IsType<TextAsset>(repaired.Asset).Bytes);
    }

    [Fact]
    public void A_damaged_entry_drops_only_its_bundle_and_other_bundles_still_load()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        DownloadAll(package);
        // Loaded before the damage and held, to show that a lease already given out keeps its
        // content.
        using var before = package.LoadTextAsset("b");
        DamageInPlace(Data1Path, "files/a.bytes");

        using var damaged = package.LoadTextAsset("a");
        using var other = package.LoadTextAsset("c");

        Assert.Null(damaged.Asset);
        Assert.Equal(PackageSample.DefaultAssets()[1].Bytes, Assert.IsType<TextAsset>(package.LoadTextAsset("Kiv").Asset).Bytes);
        Assert.Equal(PackageSample.DefaultAssets()[4].Bytes, Assert.IsType<TextAsset>(other.Asset).Bytes);
        Assert.Equal(PackageSample.DefaultAssets()[3].Bytes, Assert.IsType<TextAsset>(before.Asset).Bytes);
        var errors = _world.Logs.MessagesAt(LogLevel.Error).ToList();
        // Exactly one error for the whole test: the loads from other bundles add none.
        Assert.Contains("files/a.bytes is damaged", Assert.Single(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_cached_manifest_signed_but_unreadable_is_reported_and_fetched_again_in_the_same_start()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        DownloadAll(package);
        var cached = Path.Combine(AssetSettings.EffectiveCacheRoot, PackageSample.Package, "manifests", _build.ManifestFileName);
        var manifest = FormatJson.FromBytes<ManifestRecord>(SignedFile.Open(File.ReadAllBytes(cached), _sample.PublicKey, "m", out _)!, "m");
        // Listing the first bundle twice makes the content invalid while the file stays
        // well-formed JSON.
        manifest.Bundles.Add(manifest.Bundles[0]);
        using (var key = SigningKeys.Load(_sample.KeyFile))
        {
            // Signed again with the sample's key, so the signature check passes and the refusal
            // has to come from reading the content.
            File.WriteAllBytes(cached, SignedFile.Sign(FormatJson.ToBytes(manifest), key));
        }

        package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);

        Assert.Contains(_world.Logs.MessagesAt(LogLevel.Error), m => m.Contains("could not be read", StringComparison.Ordinal) && m.Contains("twice", StringComparison.Ordinal));
        // The bad copy was replaced by the served one during this same start.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_sample.ServerFolder, _build.ManifestFileName)), File.ReadAllBytes(cached));
        // The bundles themselves were intact, so replacing the manifest costs no bundle download.
        Assert.Equal(0, package.CreateDownloader(10, 1, 10).TotalCount);
        using var lease = package.LoadTextAsset("a");
        Assert.Equal(PackageSample.DefaultAssets()[2].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
    }

    private void DownloadAll(AssetPackage package)
    {
        var downloader = package.CreateDownloader(10, 1, 10);
        downloader.Begin();
        _world.RunUntilDone(downloader);
        Assert.Equal(OperationStatus.Succeeded, downloader.Status);
    }

    /// <summary>Flips one byte inside an entry's data, keeping the file's size and write time.</summary>
    private static void DamageInPlace(string path, string entryName)
    {
        var time = File.GetLastWriteTimeUtc(path);
        var stored = File.ReadAllBytes(path);
        // The bundle is stored XORed with 0x5A, so the name is encoded the same way before it is
        // searched for.
        var name = System.Text.Encoding.ASCII.GetBytes(entryName).Select(b => (byte)(b ^ 0x5A)).ToArray();
        var at = stored.AsSpan().IndexOf(name);
        // Also catches a name that was not found, for which IndexOf gives -1.
        Assert.True(at > 0);
        // The two bytes before the name hold, as in a ZIP local file header, the length of the
        // extra field that follows the name.
        var extra = BitConverter.ToUInt16([(byte)(stored[at - 2] ^ 0x5A), (byte)(stored[at - 1] ^ 0x5A)]);
        // The data starts after the name and the extra field. For "files/a.bytes", 13 bytes long,
        // and an extra length of 0, this hits at + 1013, which is offset 1000 of the data, so the
        // entry has to be longer than that.
        stored[at + name.Length + extra + 1000] ^= 0xFF;
        File.WriteAllBytes(path, stored);
        // Writing the file changed its time; putting the old one back leaves the hash as the only
        // trace.
        File.SetLastWriteTimeUtc(path, time);
    }
}
