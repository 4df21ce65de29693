/*
 * Builds sample packages into a temporary world and checks the files that come out: bundles,
 * signing key, shipped file list and the errors for bad input. Most builds go through
 * PackageSample.Build; the tests that need a progress sink or their own source description call
 * PackageBuild.Run with a request. Two builds into the same server folder show what is reused and
 * what is written again. ShippedList reads the shipped list back through the engine's resource
 * loader, and the manifest theory calls the format check without any build.
 */
using System.IO.Compression;
using Engine.Resources;
using Platform.Assets.Building;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

[Collection("Engine")]
public sealed class PackageBuildTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly PackageSample _sample;

    /// <summary>
    /// The sample lies below the world's root, so the world must exist first; field initializers
    /// run before this body.
    /// </summary>
    public PackageBuildTests() => _sample = new PackageSample(Path.Combine(_world.Root, "sample"));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Bundles_are_scrambled_zip_archives_and_an_unchanged_bundle_keeps_its_file_across_versions()
    {
        var progress = new List<BuildProgress>();
        // Run is called directly because this test needs the progress reports; the second build
        // uses the same scramble key, so a difference in bundle names comes from the changed data.
        var first = PackageBuild.Run(
            new PackageBuildRequest { SourcePath = _sample.WriteSource("v1", PackageSample.DefaultAssets()), OutputFolder = _sample.ServerFolder, KeyFile = _sample.KeyFile, ScrambleKey = 0x21 },
            new SyncProgress(progress.Add));
        var second = _sample.Build("v2", PackageSample.DefaultAssets(changeData: true), scrambleKey: 0x21);

        // There is one report per bundle and two more, and the last Done is one less than the
        // number of reports. With three bundles that is five reports, the last with Done 4.
        Assert.Equal(first.BundleFileNames.Count + 2, progress.Count);
        Assert.Equal(progress.Count - 1, progress[^1].Done);
        Assert.Equal(2, first.BundleFileNames.Intersect(second.BundleFileNames).Count());
        var code = first.BundleFileNames.Single(f => f.StartsWith("code_", StringComparison.Ordinal));
        var stored = File.ReadAllBytes(Path.Combine(_sample.ServerFolder, code));
        // A plain zip starts with 'P' (0x50); XOR with the key 0x21 stores it as 0x71. The same
        // XOR over all bytes below gives the archive back.
        Assert.NotEqual((byte)'P', stored[0]);
        using var zip = new ZipArchive(new MemoryStream([.. stored.Select(b => (byte)(b ^ 0x21))]));
        Assert.Equal(["files/Game.bytes", "files/Kiv.bytes"], zip.Entries.Select(e => e.FullName).Order());
        Assert.Equal(first.PublicKeyPem.Trim(), File.ReadAllText(Path.Combine(_sample.ServerFolder, "manifest-key.pub")).Trim());
        // Asking for the key again must return the public half of the key already in the file, not
        // make a new one.
        Assert.Equal(first.PublicKeyPem, SigningKeys.EnsureKey(_sample.KeyFile));
        // Unix file modes are not supported on Windows, where reading them throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_sample.KeyFile));
        }
    }

    [Fact]
    public void A_damaged_bundle_of_the_same_name_and_size_in_the_output_is_written_again()
    {
        var first = _sample.Build("v1");
        var path = Path.Combine(_sample.ServerFolder, first.BundleFileNames[0]);
        var good = File.ReadAllBytes(path);
        var damaged = good.ToArray();
        // Flipping one byte in the middle keeps name and length, so the build can notice the
        // damage only from the content.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(path, damaged);

        _sample.Build("v1");

        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_shipped_file_list_names_the_shipped_bundles_with_their_crc_and_keeps_other_packages()
    {
        var resources = Path.Combine(_world.Root, "resources");
        Directory.CreateDirectory(resources);
        // The list already holds an entry of another package; the build must keep it and add its
        // own entry after it.
        File.WriteAllText(
            Path.Combine(resources, "BuildinFileManifest.json"),
            """{ "BuildinFiles": [ { "PackageName": "Other", "FileName": "o.bundle", "FileCRC32": "01234567" } ] }""");

        var build = _sample.Build("v1", builtinFolder: Path.Combine(_world.Root, "builtin"), resourcesFolder: resources, shippedBundles: ["code"]);
        var list = Resources.LoadData<ShippedList>("BuildinFileManifest")!;

        var code = build.BundleFileNames.Single(f => f.StartsWith("code_", StringComparison.Ordinal));
        Assert.Equal(["Other/o.bundle", $"{PackageSample.Package}/{code}"], list.BuildinFiles.Select(e => $"{e.PackageName}/{e.FileName}"));
        // Checks the form only: eight lowercase hex digits, leading zeros kept.
        Assert.Matches("^[0-9a-f]{8}$", list.BuildinFiles[1].FileCRC32);
        // The built-in folder gets the one shipped bundle with the manifest and version files; the
        // other bundles of the build must not appear there.
        Assert.Equal(
            new[] { code, build.ManifestFileName, build.VersionFileName }.Order(),
            Directory.GetFiles(Path.Combine(_world.Root, "builtin", PackageSample.Package)).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Entry numbers in the messages count from one, so the null at index 0 is entry 1.
    /// </summary>
    [Theory]
    [InlineData("""{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [ null ], "Assets": [] }""", "bundle entry 1 is null")]
    [InlineData("""{ "Format": 1, "Package": "P", "Version": "v1", "Simulated": true, "Assets": [ null ] }""", "asset entry 1 is null")]
    public void A_manifest_with_a_null_entry_is_refused_naming_the_entry(string json, string expected)
    {
        // Parsing stands outside the Throws check, so it must accept the null entry; the refusal
        // has to come from Validate.
        var manifest = Platform.Assets.Format.FormatJson.FromBytes<Platform.Assets.Format.ManifestRecord>(System.Text.Encoding.UTF8.GetBytes(json), "test.json");

        var error = Assert.Throws<InvalidDataException>(() => Platform.Assets.Format.ManifestCheck.Validate(manifest, "The manifest"));

        Assert.Equal($"The manifest: {expected}.", error.Message);
    }

    /// <summary>
    /// Expected is a fragment of the message that points to the fault. The file x.bin is written
    /// before the build, so the cases that name it do not fail for a missing file.
    /// </summary>
    [Theory]
    [InlineData("""{ "Package": "P", "Version": "../v1", "Assets": [] }""", "Version")]
    [InlineData("""{ "Package": "P", "Version": "v1", "Assets": [ { "Address": "a", "File": "missing.bin" } ] }""", "does not exist")]
    [InlineData("""{ "Package": "P", "Version": "v1", "Assets": [ { "Address": "a", "File": "x.bin", "Bundle": "a/b" } ] }""", "Bundle of asset a")]
    [InlineData("""{ "Package": "P", "Version": "v1", "Assets": [ { "Address": "a", "File": "x.bin" }, { "Address": "a", "File": "x.bin", "AssetPath": "y" } ] }""", "twice")]
    [InlineData("""{ "Package": "P", "Version": "v1", "Assets": [ { "Address": "a", "File": "x.bin" }, null ] }""", "asset entry 2 is null")]
    [InlineData("""{ "Package": "P", "Version": "v1", "Scenes": [ null ] }""", "scene entry 1 is null")]
    public void A_bad_source_description_fails_the_build_naming_the_fault(string json, string expected)
    {
        var folder = Path.Combine(_world.Root, "bad");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "x.bin"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(folder, "P.json"), json);

        var error = Assert.Throws<InvalidDataException>(() => PackageBuild.Run(new PackageBuildRequest
        {
            SourcePath = Path.Combine(folder, "P.json"),
            OutputFolder = Path.Combine(folder, "out"),
            KeyFile = _sample.KeyFile,
        }));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // A refused build may leave an empty output folder but no file directly in it. The Exists
        // test comes first because enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(folder, "out")) && Directory.EnumerateFiles(Path.Combine(folder, "out")).Any());
    }

    /// <summary>
    /// Calls back on the reporting thread before Report returns, so the list is complete when the
    /// build ends. Progress&lt;T&gt; posts its callbacks instead, and some could arrive after the
    /// asserts.
    /// </summary>
    private sealed class SyncProgress(Action<BuildProgress> report) : IProgress<BuildProgress>
    {
        public void Report(BuildProgress value) => report(value);
    }

#pragma warning disable CA1812, CS0649 // Filled by the engine's data-asset reader.
    /// <summary>
    /// The field names match the keys of the JSON file, which is how the reader fills them;
    /// renaming one would leave it at its default.
    /// </summary>
    private sealed class ShippedList
    {
        public List<Element> BuildinFiles = [];

        [Serializable]
        public sealed class Element
        {
            public string PackageName = "";
            public string FileName = "";
            public string FileCRC32 = "";
        }
    }
#pragma warning restore CA1812, CS0649
}
