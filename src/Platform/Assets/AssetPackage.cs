using Platform.Assets.Operations;
using Platform.Assets.Options;

namespace Platform.Assets;

/// <summary>
/// A named package of assets: its manifest, its cache and its loaded bundles. Operations answer at once
/// with an operation object that the scheduler advances; read its results once it is done.
/// </summary>
public sealed class AssetPackage
{
    internal AssetPackage(string name) => Name = name;

    public string Name { get; }

    /// <summary>The play mode of the last successful setup; null before.</summary>
    public PackagePlayMode? PlayMode => throw new NotImplementedException();

    /// <summary>True once a setup succeeded.</summary>
    public bool IsReady => throw new NotImplementedException();

    /// <summary>The version of the manifest in use; empty when there is none.</summary>
    public string ActiveVersion => throw new NotImplementedException();

    /// <summary>Sets the package up for a play mode; may be called again after a failed attempt.</summary>
    public PackageSetupOperation Setup(PackageOptions options) => throw new NotImplementedException();

    /// <summary>Asks the server for the newest version; the time stamp keeps caches on the way from answering.</summary>
    public VersionRequestOperation RequestLatestVersion(bool appendTimestamp = true, int timeoutSeconds = 60) =>
        throw new NotImplementedException();

    /// <summary>Loads the manifest of <paramref name="version"/>, and with <paramref name="saveAsActive"/> makes it the one used at next start.</summary>
    public ManifestFetchOperation FetchManifest(string version, bool saveAsActive = true, int timeoutSeconds = 60) =>
        throw new NotImplementedException();

    /// <summary>A downloader for every file of the active manifest that is neither shipped nor cached and verified.</summary>
    /// <param name="maxConcurrent">At most this many downloads at a time.</param>
    /// <param name="retries">Further tries for a failed file.</param>
    /// <param name="timeoutSeconds">Limit for one try of one file, body included.</param>
    public PackageDownloader CreateDownloader(int maxConcurrent, int retries, int timeoutSeconds) =>
        throw new NotImplementedException();

    /// <summary>Deletes the cached files that the active manifest no longer lists.</summary>
    public CachePruneOperation PruneCache() => throw new NotImplementedException();

    /// <summary>The assets of the active manifest that carry <paramref name="tag"/>, in manifest order.</summary>
    public IReadOnlyList<AssetEntry> FindAssetsWithTag(string tag) => throw new NotImplementedException();

    /// <summary>The asset with this address or asset path; null when the manifest has none.</summary>
    public AssetEntry? FindAsset(string location) => throw new NotImplementedException();

    /// <summary>Loads an asset now (by asset path or address); the lease holds null and an error when it fails.</summary>
    public AssetLease LoadAsset(string location) => throw new NotImplementedException();

    /// <summary>As <see cref="LoadAsset"/>, for a text asset; an asset of another kind gives an empty lease.</summary>
    public AssetLease LoadTextAsset(string location) => throw new NotImplementedException();

    /// <summary>Loads a scene asset; the scene is made in a later frame.</summary>
    public SceneLoadOperation BeginSceneLoad(
        string location,
        SceneLoadMode mode = SceneLoadMode.Single,
        bool activateOnLoad = true,
        int priority = 100) => throw new NotImplementedException();

    /// <summary>Closes the bundles that no lease holds any more.</summary>
    public void CloseUnusedBundles() => throw new NotImplementedException();
}
