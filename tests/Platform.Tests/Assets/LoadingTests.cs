/*
 * Checks loading from packages that need no server: offline ones read from the shipped folder, and
 * a simulated one read from source files. A test builds a sample into the shipped folder, may
 * damage or scramble it, and then calls SetupOffline, which drives setup to success and returns
 * the package. Text loads answer at once with a lease holding either the asset or an error, while
 * scene loads finish as the world runs. Damage is made before setup, because setup reads the
 * manifest that DamageEntryAndResign rewrites.
 */
using Engine.Resources;
using Engine.Scenes;
using Platform.Assets;
using Platform.Assets.Building;
using Platform.Assets.Operations;
using Platform.Assets.Options;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>Offline and simulated packages, and what loading gives and refuses.</summary>
[Collection("Engine")]
public sealed class LoadingTests : IDisposable
{
    /// <summary>
    /// A scene with one root object, whose name proves that the loaded scene came from this text.
    /// </summary>
    private const string InitScene = """{ "name": "Init", "objects": [ { "name": "InitRoot" } ] }""";
    private readonly TestWorld _world = new();
    private readonly PackageSample _sample;

    public LoadingTests() => _sample = new PackageSample(Path.Combine(_world.Root, "sample"));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Offline_mode_serves_everything_from_the_shipped_files_alone()
    {
        _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot, scenes: [("Init", InitScene)]);
        var opener = new XorBundleOpener();
        var package = SetupOffline(opener);
        Assert.Equal("v3", package.ActiveVersion);

        // Offline, the version request is answered from the shipped version, and the downloader
        // finds nothing to fetch.
        var version = package.RequestLatestVersion(true, 5);
        _world.RunUntilDone(version);
        Assert.Equal((OperationStatus.Succeeded, "v3"), (version.Status, version.PackageVersion));
        var downloader = package.CreateDownloader(10, 3, 5);
        Assert.Equal(0, downloader.TotalCount);

        using (var lease = package.LoadTextAsset("Kiv"))
        {
            Assert.Equal(PackageSample.DefaultAssets()[1].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
        }

        var scene = package.BeginSceneLoad("Init");
        // A scene load is not finished when it is begun; it needs the world to run.
        Assert.False(scene.IsDone);
        _world.RunUntilDone(scene);
        Assert.True(scene.Status == OperationStatus.Succeeded, scene.Error);
        Assert.Equal("Init", SceneManager.Active.Name);
        Assert.Equal("InitRoot", Assert.Single(SceneManager.Active.RootObjects).Name);
        // Offline mode must leave no cache folder behind, since it reads the shipped files in
        // place.
        Assert.False(Directory.Exists(_world.CacheFiles(PackageSample.Package)));
    }

    [Fact]
    public void Leases_keep_their_bundle_open_until_released_and_unused_bundles_close()
    {
        _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot);
        var opener = new XorBundleOpener();
        var package = SetupOffline(opener);

        // Game and Kiv lie in the same bundle, so two leases cost one open. Releasing Game leaves
        // Kiv holding the bundle, and closing unused bundles keeps it open: the count stays 1.
        // Once Kiv is released too, the bundle closes and the next load opens it again, giving 2.
        var game = package.LoadTextAsset("Game");
        var kiv = package.LoadTextAsset("files/Kiv.bytes");
        Assert.Equal(1, opener.Opened);
        game.Release();
        package.CloseUnusedBundles();
        using (package.LoadTextAsset("Game"))
        {
            Assert.Equal(1, opener.Opened);
        }

        kiv.Release();
        package.CloseUnusedBundles();
        using (package.LoadTextAsset("Game"))
        {
            Assert.Equal(2, opener.Opened);
        }
    }

    /// <summary>
    /// The first row names a location the manifest does not have; the second names a real asset of
    /// the wrong kind, a scene.
    /// </summary>
    [Theory]
    [InlineData("nothing-here", "has no asset")]
    [InlineData("Init", "not a text asset")]
    public void A_text_load_that_cannot_be_served_answers_an_empty_lease_with_the_reason(string location, string expected)
    {
        _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot, scenes: [("Init", InitScene)]);
        var package = SetupOffline(new XorBundleOpener());

        using var lease = package.LoadTextAsset(location);

        Assert.Null(lease.Asset);
        Assert.Contains(expected, lease.Error, StringComparison.Ordinal);
        // The same location loads as scene data, so the text load was refused for its kind and not
        // because the asset could not be read.
        Assert.IsType<SceneData>(package.LoadAsset("Init").Asset);
    }

    [Fact]
    public void Bundles_read_with_the_wrong_key_fail_with_a_logged_error_and_no_crash()
    {
        // Scrambling with 0x33 and reading with 0x5A leaves each byte off by 0x33 ^ 0x5A = 0x69.
        // Setup still succeeds, because the manifest is read without the bundle key; the mismatch
        // shows when a bundle is loaded.
        _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot, scenes: [("Init", InitScene)], scrambleKey: 0x33);
        var package = SetupOffline(new XorBundleOpener(0x5A));

        using var lease = package.LoadTextAsset("Game");
        var scene = package.BeginSceneLoad("Init");
        _world.RunUntilDone(scene);

        Assert.Null(lease.Asset);
        Assert.Equal(OperationStatus.Failed, scene.Status);
        Assert.True(_world.Logs.Contains("does not match the expected"));
        Assert.NotEqual("Init", SceneManager.Active.Name);
    }

    [Fact]
    public void Editor_simulation_reads_the_source_files_without_building()
    {
        var source = _sample.WriteSource("dev", PackageSample.DefaultAssets(), [("Init", InitScene)]);
        // WriteSource returns the folder of this one source, and the setting wants its parent. It
        // is set before the simulated build runs, which is given no folder of its own.
        AssetSettings.SimulationSourceFolder = Path.GetDirectoryName(source);
        var manifestPath = SimulatedBuild.Run(nameof(PackageBuildPipeline.BuiltinBuildPipeline), PackageSample.Package);

        var package = AssetSystem.CreatePackage(PackageSample.Package);
        var setup = package.Setup(new EditorSimulationOptions { SimulatedManifestPath = manifestPath });
        _world.RunUntilDone(setup);

        Assert.True(setup.Status == OperationStatus.Succeeded, setup.Error);
        Assert.Equal("dev", setup.PackageVersion);
        Assert.Equal(["Game"], package.FindAssetsWithTag("Dll").Select(a => a.Address));
        using var lease = package.LoadTextAsset("Game");
        Assert.Equal(PackageSample.DefaultAssets()[0].Bytes, Assert.IsType<TextAsset>(lease.Asset).Bytes);
        // The static scene load takes no package argument, so the default package has to be set
        // first.
        AssetSystem.DefaultPackage = package;
        var scene = AssetSystem.BeginSceneLoad("Init");
        _world.RunUntilDone(scene);
        Assert.Equal("Init", SceneManager.Active.Name);
    }

    [Fact]
    public void Setup_without_a_public_key_or_services_fails_with_a_clear_error()
    {
        var package = AssetSystem.CreatePackage(PackageSample.Package);
        // Both setups fail on their options alone, so the status is read without running the world
        // and nothing needs to listen at the address.
        var noKey = package.Setup(new HostOptions { ServerAddresses = new FixedAddresses("http://127.0.0.1:1"), BundleOpener = new XorBundleOpener() });
        Assert.Equal(OperationStatus.Failed, noKey.Status);
        Assert.Contains("no manifest public key", noKey.Error, StringComparison.Ordinal);

        // This one has a key, which takes it past the first check to the one for the server
        // addresses.
        var noServer = package.Setup(new WebOptions { ManifestPublicKey = _sample.PublicKey, BundleOpener = new XorBundleOpener() });
        Assert.Equal(OperationStatus.Failed, noServer.Status);
        Assert.Contains("server address service", noServer.Error, StringComparison.Ordinal);
        Assert.False(package.IsReady);
    }

    [Fact]
    public void A_damaged_entry_inside_a_bundle_gives_an_empty_lease_with_the_reason()
    {
        var build = _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot);
        var folder = Path.Combine(AssetSettings.BuiltinRoot!, PackageSample.Package);
        // Size, checksum and hash in the manifest agree with the damaged file, so the whole-file
        // checks pass and the fault comes up when the entry itself is read.
        DamageEntryAndResign(folder, build.ManifestFileName, "files/Kiv.bytes");
        var package = SetupOffline(new XorBundleOpener());

        using var lease = package.LoadTextAsset("Kiv");

        Assert.Null(lease.Asset);
        Assert.Contains("files/Kiv.bytes", lease.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_scene_entry_fails_the_scene_load_with_the_reason_and_loads_no_scene()
    {
        var build = _sample.Build("v3", builtinFolder: AssetSettings.BuiltinRoot, scenes: [("Init", InitScene)]);
        DamageEntryAndResign(Path.Combine(AssetSettings.BuiltinRoot!, PackageSample.Package), build.ManifestFileName, "scenes/Init.scene.json");
        var package = SetupOffline(new XorBundleOpener());

        var scene = package.BeginSceneLoad("Init");
        _world.RunUntilDone(scene);

        Assert.Equal(OperationStatus.Failed, scene.Status);
        Assert.Contains("scenes/Init.scene.json", scene.Error, StringComparison.Ordinal);
        Assert.NotEqual("Init", SceneManager.Active.Name);
        // The failure is logged once, with the same text the operation carries; a second error
        // entry would fail this too.
        Assert.Equal([scene.Error], _world.Logs.MessagesAt(Engine.Logging.LogLevel.Error));
    }

    /// <summary>Flips a byte of one entry's data and signs a manifest that matches the damaged file.</summary>
    private void DamageEntryAndResign(string folder, string manifestName, string entryName)
    {
        var manifestPath = Path.Combine(folder, manifestName);
        var body = Platform.Assets.Format.SignedFile.Open(File.ReadAllBytes(manifestPath), _sample.PublicKey, manifestName, out var error)!;
        Assert.True(body is not null, error);
        var manifest = Platform.Assets.Format.FormatJson.FromBytes<Platform.Assets.Format.ManifestRecord>(body, manifestName);
        var asset = manifest.Assets.Single(a => a.AssetPath == entryName);
        var record = manifest.Bundles.Single(b => b.Name == asset.Bundle);
        var path = Path.Combine(folder, record.FileName);
        // Bundles are stored XORed with 0x5A, the key the default opener uses, so the same
        // operation gives the plain bytes here and the stored bytes again below.
        var plain = File.ReadAllBytes(path).Select(b => (byte)(b ^ 0x5A)).ToArray();
        var name = System.Text.Encoding.ASCII.GetBytes(entryName);
        // The bundle is a ZIP file, and the first match of the name is in the entry's local
        // header, ahead of the central directory. There the extra-field length sits 2 bytes before
        // the name and the compressed size 12 bytes before it.
        var at = plain.AsSpan().IndexOf(name);
        var extra = BitConverter.ToUInt16(plain, at - 2);
        var compressed = BitConverter.ToInt32(plain, at - 12);
        // The data starts after the name and the extra field, and its middle byte is inverted. For
        // "files/Kiv.bytes" (15 bytes) with no extra field and 40 compressed bytes, that is at +
        // 15 + 20.
        plain[at + name.Length + extra + (compressed / 2)] ^= 0xFF;
        var stored = plain.Select(b => (byte)(b ^ 0x5A)).ToArray();
        File.WriteAllBytes(path, stored);
        // The CRC-32 covers the plain bytes while the SHA-256 covers the stored ones; swapping
        // them would fail the bundle check before the entry is reached.
        record.Crc32 = Platform.Assets.Format.Crc32.ToText(Platform.Assets.Format.Crc32.Compute(plain));
        record.Sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stored));
        // Signed with the sample's own key, so the changed manifest still passes the signature
        // check in setup.
        using var key = SigningKeys.Load(_sample.KeyFile);
        File.WriteAllBytes(manifestPath, Platform.Assets.Format.SignedFile.Sign(Platform.Assets.Format.FormatJson.ToBytes(manifest), key));
    }

    /// <summary>
    /// Asserts success with the setup error as its message, so a test that expects a later failure
    /// cannot pass because of a broken setup.
    /// </summary>
    private AssetPackage SetupOffline(XorBundleOpener opener)
    {
        var package = AssetSystem.GetOrCreatePackage(PackageSample.Package);
        var setup = package.Setup(new OfflineOptions { BundleOpener = opener, ManifestPublicKey = _sample.PublicKey });
        _world.RunUntilDone(setup);
        Assert.True(setup.Status == OperationStatus.Succeeded, setup.Error);
        return package;
    }
}
