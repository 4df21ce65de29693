/*
 * Settles a package's key, cache and built-in files once, at construction, with each value from
 * the options taking precedence over its AssetSettings default.
 */
using Platform.Assets.Options;
using Platform.Assets.Storage;

namespace Platform.Assets.Loading;

/// <summary>What a successful setup fixed: the options, the folders and the key.</summary>
internal sealed class PackageSetting
{
    public PackageSetting(string package, PackageOptions options)
    {
        Options = options;
        // Only null falls through: a blank key in the options still hides the AssetSettings one,
        // and SignedFile.TryVerify then refuses the file.
        PublicKey = options.ManifestPublicKey ?? AssetSettings.ManifestPublicKey ?? "";
        Cache = new PackageCache(options.CacheRoot ?? AssetSettings.EffectiveCacheRoot, package);
        Builtin = new BuiltinFiles(options.BuiltinRoot ?? AssetSettings.EffectiveBuiltinRoot, package);
    }

    public PackageOptions Options { get; }

    public RemoteOptions? Remote => Options as RemoteOptions;

    /// <summary>
    /// Options that are neither offline nor remote give null, so callers must handle having no
    /// opener.
    /// </summary>
    public Services.IBundleOpener? Opener => Options switch
    {
        OfflineOptions o => o.BundleOpener,
        RemoteOptions r => r.BundleOpener,
        _ => null,
    };

    public string PublicKey { get; }

    public PackageCache Cache { get; }

    public BuiltinFiles Builtin { get; }
}
