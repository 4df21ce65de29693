/*
 * Produces real packages for the download and update tests. WriteSource lays out asset files,
 * scene files and a JSON description in a folder per version, and Build hands that description to
 * the package builder, which writes into the server folder. Successive versions share this output
 * folder and one key file, so a test can build a second version and update to it.
 */
using System.Text.Json;
using Platform.Assets.Building;

namespace Platform.Tests.Support;

/// <summary>One asset of a sample package.</summary>
public sealed record SampleAsset(string Address, byte[] Bytes, string Bundle, params string[] Tags);

/// <summary>Writes sample package sources and builds them with one signing key.</summary>
public sealed class PackageSample
{
    public const string Package = "DefaultPackage";

    public PackageSample(string root)
    {
        Root = root;
        KeyFile = Path.Combine(root, "keys", "signing.pem");
        ServerFolder = Path.Combine(root, "server");
        Directory.CreateDirectory(ServerFolder);
    }

    public string Root { get; }

    public string KeyFile { get; }

    public string ServerFolder { get; }

    /// <summary>
    /// Uses the same key file that Build passes on, so a client given this key can check the
    /// sample's manifests.
    /// </summary>
    public string PublicKey => SigningKeys.EnsureKey(KeyFile);

    /// <summary>Six assets in three bundles; <paramref name="changeData"/> changes one asset of bundle "data1".</summary>
    public static List<SampleAsset> DefaultAssets(bool changeData = false) =>
    [
        new("Game", Bytes(1, 30_000), "code", "Dll"),
        new("Kiv", Bytes(2, 20_000), "code", "Metadata"),
        new("a", Bytes(changeData ? 99 : 3, 50_000), "data1"),
        new("b", Bytes(4, 50_000), "data1"),
        new("c", Bytes(5, 70_000), "data2", "Extra"),
        new("d", Bytes(6, 10_000), "data2"),
    ];

    /// <summary>
    /// The same seed and length give the same bytes, so two default builds have equal assets. With
    /// changeData, asset "a" takes seed 99 instead of 3 and nothing else differs.
    /// </summary>
    public static byte[] Bytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Writes the source description of <paramref name="version"/> and answers its path.</summary>
    public string WriteSource(string version, IEnumerable<SampleAsset> assets, IEnumerable<(string Name, string Json)>? scenes = null)
    {
        var folder = Path.Combine(Root, "src-" + version);
        Directory.CreateDirectory(Path.Combine(folder, "files"));
        // System.Text.Json writes elements declared as object by their runtime type, so the
        // properties of the anonymous objects below reach the JSON.
        var assetList = new List<object>();
        foreach (var asset in assets)
        {
            // The address doubles as the file name, so it must be valid as one: "Game" becomes
            // files/Game.bytes, named in the JSON relative to the version's folder.
            File.WriteAllBytes(Path.Combine(folder, "files", asset.Address + ".bytes"), asset.Bytes);
            assetList.Add(new { asset.Address, File = $"files/{asset.Address}.bytes", Tags = asset.Tags, asset.Bundle });
        }

        var sceneList = new List<object>();
        foreach (var (name, json) in scenes ?? [])
        {
            File.WriteAllText(Path.Combine(folder, name + ".scene.json"), json);
            sceneList.Add(new { Name = name, File = name + ".scene.json" });
        }

        var path = Path.Combine(folder, Package + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(new { Package, Version = version, Assets = assetList, Scenes = sceneList }));
        return path;
    }

    /// <summary>
    /// Without assets the default six are built. The default scramble key equals that of
    /// XorBundleOpener; change both together, or bundles no longer open.
    /// </summary>
    public BuildResult Build(
        string version,
        IEnumerable<SampleAsset>? assets = null,
        string? builtinFolder = null,
        string? resourcesFolder = null,
        IReadOnlyCollection<string>? shippedBundles = null,
        IEnumerable<(string Name, string Json)>? scenes = null,
        byte scrambleKey = 0x5A) =>
        PackageBuild.Run(new PackageBuildRequest
        {
            SourcePath = WriteSource(version, assets ?? DefaultAssets(), scenes),
            OutputFolder = ServerFolder,
            BuiltinFolder = builtinFolder,
            ResourcesFolder = resourcesFolder,
            BuiltinBundles = shippedBundles,
            KeyFile = KeyFile,
            ScrambleKey = scrambleKey,
        });
}
