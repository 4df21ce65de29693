/*
 * Measures how many bytes a load takes out of a bundle. A huge and a tiny asset go into the same
 * bundle and are loaded in turn through one XorBundleOpener, whose running BytesRead count is
 * compared with the entry sizes.
 */
using Engine.Resources;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Assets.Options;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>A load reads its own entry out of the bundle, not the bundle.</summary>
[Collection("Engine")]
public sealed class BundleReadingTests : IDisposable
{
    private const int Huge = 4 * 1024 * 1024;
    private readonly TestWorld _world = new();
    private readonly PackageSample _sample;

    public BundleReadingTests() => _sample = new PackageSample(Path.Combine(_world.Root, "sample"));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Loading_a_small_entry_of_a_large_bundle_reads_only_that_entry_and_the_directory()
    {
        List<SampleAsset> assets = [new("huge", PackageSample.Bytes(1, Huge), "big"), new("tiny", PackageSample.Bytes(2, 1024), "big")];
        _sample.Build("v1", assets, builtinFolder: AssetSettings.BuiltinRoot);
        var opener = new XorBundleOpener();
        var package = AssetSystem.GetOrCreatePackage(PackageSample.Package);
        var setup = package.Setup(new OfflineOptions { BundleOpener = opener, ManifestPublicKey = _sample.PublicKey });
        _world.RunUntilDone(setup);
        Assert.True(setup.Status == OperationStatus.Succeeded, setup.Error);

        using (var tiny = package.LoadTextAsset("tiny"))
        {
            Assert.Equal(assets[1].Bytes, Assert.IsType<TextAsset>(tiny.Asset).Bytes);
        }

        // The count is cumulative, so this value is subtracted below to get the cost of the second
        // load alone.
        var afterTiny = opener.BytesRead;
        // The upper bound leaves room for the directory but is a 64th of the huge entry, so
        // reading the whole bundle would fail here.
        Assert.InRange(afterTiny, 1024, 64 * 1024);

        using (var huge = package.LoadTextAsset("huge"))
        {
            Assert.Equal(assets[0].Bytes, Assert.IsType<TextAsset>(huge.Asset).Bytes);
        }

        // Both loads went through a single opening of the bundle.
        Assert.Equal(1, opener.Opened);
        Assert.InRange(opener.BytesRead - afterTiny, Huge, Huge + (64 * 1024));
    }
}
