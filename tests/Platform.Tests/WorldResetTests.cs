using Platform.Assets;
using Platform.Assets.Format;
using Platform.Assets.Storage;
using Platform.CodeLoading;
using Platform.Events;
using Platform.Modules;

namespace Platform.Tests;

/// <summary>The platform services start a fresh world from their defaults, whatever the world before left.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    private static readonly string _xunitName = typeof(FactAttribute).Assembly.GetName().Name!;

    /// <summary>Each state: how a test or the game changes it, and whether it is back to what a fresh world has.</summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> _states = new()
    {
        ["asset system"] = (() => AssetSystem.Start(), () => !AssetSystem.IsStarted),
        ["manifest public key"] = (() => AssetSettings.ManifestPublicKey = "key", () => AssetSettings.ManifestPublicKey is null),
        ["cache folder"] = (() => AssetSettings.CacheRoot = "/elsewhere", () => AssetSettings.CacheRoot is null),
        ["shipped files folder"] = (() => AssetSettings.BuiltinRoot = "/elsewhere", () => AssetSettings.BuiltinRoot is null),
        ["simulation sources"] = (() => AssetSettings.SimulationSourceFolder = "/elsewhere", () => AssetSettings.SimulationSourceFolder is null),
        ["module driver"] = (ModuleDriver.Start, () => !ModuleDriver.IsStarted),
        ["message bus"] = (MessageBus.Start, () => !MessageBus.IsStarted),
        ["metadata"] = (
            () => MetadataLoader.Load(File.ReadAllBytes(typeof(FactAttribute).Assembly.Location), MetadataImageMode.Superset),
            () => !MetadataLoader.LoadedAssemblies.Contains(_xunitName)),
    };

    public static TheoryData<string> States => [.. _states.Keys];

    [Theory]
    [MemberData(nameof(States))]
    public void A_fresh_world_starts_from_the_defaults(string state)
    {
        var (change, isFresh) = _states[state];
        using (new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "platform-reset-" }))
        {
            change();
            Assert.False(isFresh());
        }

        using var second = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "platform-reset-" });
        Assert.True(isFresh());
    }

    [Fact]
    public void A_fresh_world_hashes_a_cached_file_again_before_it_trusts_it()
    {
        using var world = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "platform-reset-" });
        var cache = new PackageCache(world.Folder("cache"), "DefaultPackage");
        var bytes = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        var bundle = new BundleRecord { Name = "b", FileName = "b.bundle", Size = bytes.Length, Sha256 = FileHashes.Sha256(bytes) };
        var temp = Path.Combine(world.Root, "download");
        File.WriteAllBytes(temp, bytes);
        cache.Admit(temp, bundle);

        // The same size and write time, other bytes: only a hash tells.
        var path = cache.FilePath(bundle.FileName);
        var written = File.GetLastWriteTimeUtc(path);
        File.WriteAllBytes(path, [8, 7, 6, 5, 4, 3, 2, 1]);
        File.SetLastWriteTimeUtc(path, written);
        Assert.True(cache.HasVerified(bundle));

        // The next world's cache of the same folder (as its package setup makes one) hashes the file again.
        world.Start();
        Assert.False(new PackageCache(world.Folder("cache"), "DefaultPackage").HasVerified(bundle));
    }
}
