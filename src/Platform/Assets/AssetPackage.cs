using System.Collections.Concurrent;
using Platform.Assets.Format;
using Platform.Assets.Loading;
using Platform.Assets.Operations;
using Platform.Assets.Options;

namespace Platform.Assets;

/// <summary>
/// A named package of assets: its manifest, its cache and its loaded bundles. Operations answer at once
/// with an operation object that the scheduler advances; read its results once it is done.
/// </summary>
public sealed partial class AssetPackage
{
    private ManifestIndex? _index;
    private PendingIndex? _pending;

    internal AssetPackage(string name) => Name = name;

    public string Name { get; }

    /// <summary>The play mode of the last successful setup; null before.</summary>
    public PackagePlayMode? PlayMode => Setting?.Options.PlayMode;

    /// <summary>True once a setup succeeded.</summary>
    public bool IsReady => Setting is not null;

    /// <summary>The version of the manifest in use; empty when there is none.</summary>
    public string ActiveVersion => _pending?.Version ?? _index?.Version ?? "";

    /// <summary>The settings of the last successful setup.</summary>
    internal PackageSetting? Setting { get; private set; }

    /// <summary>The manifest in use; null when the package has none yet. Waits for a manifest still being read.</summary>
    internal ManifestIndex? Index
    {
        get
        {
            if (_pending is { } pending)
            {
                _pending = null;
                _index = Take(pending);
            }

            return _index;
        }
    }

    /// <summary>The cached manifest still being read in the background; null once it is taken.</summary>
    internal PendingIndex? PendingRead => _pending;

    internal BundleSlots Bundles { get; } = new();

    /// <summary>The version the last version request found, with the manifest SHA-256 its version file names (null when it names none).</summary>
    internal (string Version, string? ManifestSha256)? LatestVersion { get; set; }

    /// <summary>Temporary folders of downloaders that still run, which a cleanup must leave alone.</summary>
    internal ConcurrentDictionary<string, byte> LiveTempFolders { get; } = new(StringComparer.Ordinal);

    /// <summary>Sets the package up for a play mode; may be called again after a failed attempt.</summary>
    public PackageSetupOperation Setup(PackageOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Scheduled(new PackageSetupOperation(this, options));
    }

    /// <summary>Asks the server for the newest version; the time stamp keeps caches on the way from answering.</summary>
    public VersionRequestOperation RequestLatestVersion(bool appendTimestamp = true, int timeoutSeconds = 60) =>
        Scheduled(new VersionRequestOperation(this, appendTimestamp, Seconds(timeoutSeconds)));

    /// <summary>Loads the manifest of <paramref name="version"/>, and with <paramref name="saveAsActive"/> makes it the one used at next start.</summary>
    public ManifestFetchOperation FetchManifest(string version, bool saveAsActive = true, int timeoutSeconds = 60) =>
        Scheduled(new ManifestFetchOperation(this, version ?? "", saveAsActive, Seconds(timeoutSeconds)));

    /// <summary>A downloader for every file of the active manifest that is neither shipped nor cached and verified.</summary>
    /// <param name="maxConcurrent">At most this many downloads at a time.</param>
    /// <param name="retries">Further tries for a failed file.</param>
    /// <param name="timeoutSeconds">How long one try of one file may go without a byte arriving (the wait for the headers included).</param>
    public PackageDownloader CreateDownloader(int maxConcurrent, int retries, int timeoutSeconds)
    {
        AssetSystem.RequireStarted();
        ArgumentOutOfRangeException.ThrowIfLessThan(maxConcurrent, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(retries);
        var missing = Setting is { Remote: not null } && Index is not null
            ? Index.Bundles.Where(b => !IsShipped(b) && !Setting.Cache.HasVerified(b)).ToList()
            : [];
        return new PackageDownloader(this, missing, maxConcurrent, retries, Seconds(timeoutSeconds));
    }

    /// <summary>Deletes the cached files that the active manifest no longer lists.</summary>
    public CachePruneOperation PruneCache() => Scheduled(new CachePruneOperation(this));

    /// <summary>The assets of the active manifest that carry <paramref name="tag"/>, in manifest order.</summary>
    public IReadOnlyList<AssetEntry> FindAssetsWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return Index?.WithTag(tag) ?? [];
    }

    /// <summary>The asset with this address or asset path; null when the manifest has none.</summary>
    public AssetEntry? FindAsset(string location) =>
        Index is not null && location is not null && Index.TryFind(location, out _, out var entry) ? entry : null;

    /// <summary>Closes the bundles that no lease holds any more.</summary>
    public void CloseUnusedBundles() => Bundles.CloseUnused();

    internal void Adopt(PackageSetting setting, ManifestIndex? index, PendingIndex? pending = null)
    {
        Bundles.CloseAll();
        Setting = setting;
        _index = index;
        _pending = pending;
    }

    internal void Adopt(ManifestIndex index)
    {
        // Bundles keep their file names across versions when unchanged; open ones stay valid.
        _pending = null;
        _index = index;
        Bundles.CloseUnused();
    }

    internal void CloseAll()
    {
        Bundles.CloseAll();
        Setting = null;
        _index = null;
        _pending = null;
    }

    /// <summary>
    /// The manifest read in the background. Its signature held, so a body that does not read is a broken
    /// build, not a damaged file: it is reported, and the package has no manifest until one is fetched.
    /// </summary>
    private ManifestIndex? Take(PendingIndex pending)
    {
        try
        {
            return pending.Read.GetAwaiter().GetResult();
        }
        catch (InvalidDataException e)
        {
            PackageLog.Error($"Package {Name}: the cached manifest of version {pending.Version} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether a bundle ships inside the program (and so needs no download).</summary>
    internal bool IsShipped(BundleRecord bundle)
    {
        if (Setting is not { } setting)
        {
            return false;
        }

        if (setting.Options.PlayMode == PackagePlayMode.Offline)
        {
            return setting.Builtin.Exists(bundle.FileName);
        }

        if (setting.Remote?.ShippedFiles is not { } query || !query.Query(Name, bundle.FileName, bundle.Crc32))
        {
            return false;
        }

        if (setting.Builtin.Exists(bundle.FileName))
        {
            return true;
        }

        PackageLog.Warning($"Package {Name}: {bundle.FileName} is listed as shipped but is not in {setting.Builtin.Folder}; it is downloaded.");
        return false;
    }

    private static TimeSpan Seconds(int seconds) => TimeSpan.FromSeconds(seconds > 0 ? seconds : 60);

    private static T Scheduled<T>(T operation)
        where T : ScheduledOperation
    {
        AssetSystem.Schedule(operation);
        return operation;
    }
}
