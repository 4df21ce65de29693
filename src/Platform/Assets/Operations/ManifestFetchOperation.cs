using Platform.Assets.Format;
using Platform.Assets.Loading;
using Platform.Assets.Network;

namespace Platform.Assets.Operations;

/// <summary>Loads the signed manifest of one version (from the cache, the shipped files or the server).</summary>
public sealed class ManifestFetchOperation : ScheduledOperation
{
    private const long MaxManifestBytes = 32L * 1024 * 1024;
    private readonly AssetPackage _package;
    private readonly bool _saveAsActive;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _cancel = new();
    private Task<(ManifestIndex? Index, string Error, List<string> Warnings)>? _load;
    private PendingIndex? _awaited;

    internal ManifestFetchOperation(AssetPackage package, string version, bool saveAsActive, TimeSpan timeout)
    {
        _package = package;
        PackageVersion = version;
        _saveAsActive = saveAsActive;
        _timeout = timeout;
    }

    public string PackageVersion { get; }

    private string FileName => PackageFileNames.ManifestFile(_package.Name, PackageVersion);

    /// <summary>The SHA-256 the newest version file names for this version's manifest; null when unknown.</summary>
    private string? ExpectedSha256 => _package.LatestVersion is { } latest && latest.Version == PackageVersion ? latest.ManifestSha256 : null;

    protected override void OnBegin()
    {
        if (_package.Setting is not { } setting)
        {
            Fail($"Package {_package.Name} is not set up.");
            return;
        }

        if (!SafeNames.IsSafe(PackageVersion))
        {
            Fail($"Manifest update failed: version \"{PackageVersion}\" is not a plain name.");
            return;
        }

        if (_package.ActiveVersion == PackageVersion && _package.PendingRead is { } pending)
        {
            // The version in use, its manifest still being read in the background: decided once it is read.
            _awaited = pending;
            return;
        }

        FinishOrLoad(setting);
    }

    /// <summary>
    /// The manifest in use serves when it is this version and the file the version file names (one changed
    /// on the server under the same version is fetched again); else it is looked for.
    /// </summary>
    private void FinishOrLoad(PackageSetting setting)
    {
        if (_package.Index?.Version == PackageVersion && Matches(_package.Index.FileSha256, ExpectedSha256))
        {
            Finish(null);
            return;
        }

        BeginLoad(setting);
    }

    /// <summary>Looks for the manifest on the device, then on the server.</summary>
    private void BeginLoad(PackageSetting setting)
    {
        if (setting.Remote?.ServerAddresses is not { } addresses)
        {
            Fail($"Manifest update failed: package {_package.Name} ({setting.Options.PlayMode}) has only version {_package.ActiveVersion}.");
            return;
        }

        // Reading and checking the manifest grows with the package, so all of it runs off the main thread.
        var local = new[] { (setting.Cache.ManifestPath(FileName), false), (setting.Builtin.PathOf(FileName), true) };
        var urls = new[] { addresses.PrimaryAddress(FileName), addresses.FallbackAddress(FileName) };
        var expected = ExpectedSha256;
        _load = Task.Run(() => LoadAsync(setting, local, urls, expected));
    }

    protected override void OnTick()
    {
        if (_awaited is { } awaited)
        {
            if (!awaited.Read.IsCompleted)
            {
                return;
            }

            // A cached manifest that did not read after all (reported by the package) is fetched again.
            _awaited = null;
            FinishOrLoad(_package.Setting!);
            return;
        }

        if (_load is not { IsCompleted: true } load)
        {
            return;
        }

        if (!load.IsCompletedSuccessfully)
        {
            Fail($"Manifest update failed: {load.Exception?.GetBaseException().Message ?? "the request was cancelled"}");
            return;
        }

        var (index, error, warnings) = load.Result;
        warnings.ForEach(PackageLog.Warning);
        if (index is null)
        {
            Fail(error);
            return;
        }

        Finish(index);
        if (_package.Setting!.Remote is not null)
        {
            // Files this manifest shares with the cache are checked in the background too.
            _package.Setting.Cache.StartVerification(index.Bundles, fresh: false);
        }
    }

    protected override void OnCancel() => _cancel.Cancel();

    /// <summary>A manifest already on the device is used when it verifies (a bad local copy is skipped); else the server's.</summary>
    private async Task<(ManifestIndex? Index, string Error, List<string> Warnings)> LoadAsync(
        PackageSetting setting,
        (string Path, bool SaveCopy)[] local,
        string[] urls,
        string? expectedSha256)
    {
        var warnings = new List<string>();
        foreach (var (path, saveCopy) in local)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                var file = await File.ReadAllBytesAsync(path, _cancel.Token).ConfigureAwait(false);
                if (!Matches(Storage.FileHashes.Sha256(file), expectedSha256))
                {
                    // Changed on the server under the same version: the copy here is out of date.
                    PackageLog.Info($"Package {_package.Name}: {path} is not the manifest the version file names (its SHA-256 differs); it is fetched again.");
                    continue;
                }

                return (Read(setting, file, saveCopy, expectedSha256), "", warnings);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                warnings.Add($"Package {_package.Name}: {path} is not used: {e.Message}");
            }
        }

        var (bytes, error) = await SmallFileFetch.FetchAsync(urls, FileName, MaxManifestBytes, _timeout, _cancel.Token).ConfigureAwait(false);
        if (bytes is null)
        {
            return (null, $"Manifest update failed: {error}", warnings);
        }

        try
        {
            return (Read(setting, bytes, saveCopy: true, expectedSha256), "", warnings);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (null, $"Manifest update failed: {e.Message}", warnings);
        }
    }

    private ManifestIndex Read(PackageSetting setting, byte[] file, bool saveCopy, string? expectedSha256)
    {
        var manifest = ManifestReading.Open(file, setting, _package.Name, PackageVersion, FileName);
        var sha256 = Storage.FileHashes.Sha256(file);
        if (!Matches(sha256, expectedSha256))
        {
            // Signed, but not the file the newest version file names: a cache on the way may hold an old copy.
            throw new InvalidDataException($"{FileName} from the server is not the manifest the version file names (its SHA-256 differs; a cache on the way may hold an old copy).");
        }

        if (saveCopy)
        {
            setting.Cache.SaveManifest(FileName, file);
        }

        return new ManifestIndex(manifest) { FileSha256 = sha256 };
    }

    private static bool Matches(string? sha256, string? expected) =>
        expected is null || string.Equals(sha256, expected, StringComparison.OrdinalIgnoreCase);

    private void Finish(ManifestIndex? index)
    {
        if (index is not null)
        {
            _package.Adopt(index);
        }

        if (_saveAsActive && _package.Setting!.Remote is not null)
        {
            _package.Setting.Cache.WriteActiveVersion(PackageVersion);
        }

        Succeed();
    }
}
