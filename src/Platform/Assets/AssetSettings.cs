using Engine.Loop;
using Engine.Resources;

namespace Platform.Assets;

/// <summary>
/// Program-wide settings of the asset system, written by the program's settings before packages are set up.
/// Package options override the first three per package.
/// </summary>
public static class AssetSettings
{
    /// <summary>The default scrambling key of stored bundles (every stored byte is the plain byte XOR the key).</summary>
    public const byte DefaultScrambleKey = 0x5A;

    /// <summary>The public key (PEM, SubjectPublicKeyInfo) that signed manifests and version files verify against.</summary>
    public static string? ManifestPublicKey { get; set; }

    /// <summary>The cache folder; null for "PackageCache" under the persistent data folder.</summary>
    public static string? CacheRoot { get; set; }

    /// <summary>The shipped package folders; null for "StreamingAssets/bundles" beside the built-in resources.</summary>
    public static string? BuiltinRoot { get; set; }

    /// <summary>The folder of package source descriptions ("&lt;package&gt;.json") for the simulated build.</summary>
    public static string? SimulationSourceFolder { get; set; }

    /// <summary>A fresh engine world starts from the defaults; the program writes its settings again.</summary>
    internal static void Reset()
    {
        ManifestPublicKey = null;
        CacheRoot = null;
        BuiltinRoot = null;
        SimulationSourceFolder = null;
    }

    public static string EffectiveCacheRoot => CacheRoot ?? Path.Combine(Application.PersistentDataPath, "PackageCache");

    public static string EffectiveBuiltinRoot => BuiltinRoot ??
        Path.GetFullPath(Path.Combine(BuiltinResources.RootPath, "..", "StreamingAssets", "bundles"));
}
