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
    private Task<(byte[]? Bytes, string Error)>? _fetch;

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

        if (_package.Index?.Version == PackageVersion && Matches(_package.Index.FileSha256))
        {
            Finish(null);
            return;
        }

        if (setting.Remote?.ServerAddresses is not { } addresses)
        {
            Fail($"Manifest update failed: package {_package.Name} ({setting.Options.PlayMode}) has only version {_package.ActiveVersion}.");
            return;
        }

        if (TryLocal(setting.Cache.ManifestPath(FileName), saveCopy: false) || TryLocal(setting.Builtin.PathOf(FileName), saveCopy: true))
        {
            return;
        }

        var urls = new[] { addresses.PrimaryAddress(FileName), addresses.FallbackAddress(FileName) };
        _fetch = Task.Run(() => SmallFileFetch.FetchAsync(urls, FileName, MaxManifestBytes, _timeout, _cancel.Token));
    }

    protected override void OnTick()
    {
        if (_fetch is not { IsCompleted: true } fetch)
        {
            return;
        }

        var (bytes, error) = fetch.Result;
        if (bytes is null)
        {
            Fail($"Manifest update failed: {error}");
            return;
        }

        try
        {
            Adopt(bytes, Storage.FileHashes.Sha256(bytes), saveCopy: true);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Fail($"Manifest update failed: {e.Message}");
        }
    }

    protected override void OnCancel() => _cancel.Cancel();

    /// <summary>Uses a manifest already on the device when it verifies; a bad local copy is skipped.</summary>
    private bool TryLocal(string path, bool saveCopy)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            var file = File.ReadAllBytes(path);
            var sha = Storage.FileHashes.Sha256(file);
            if (!Matches(sha))
            {
                // Changed on the server under the same version: the copy here is out of date.
                PackageLog.Info($"Package {_package.Name}: {path} is not the manifest the version file names (its SHA-256 differs); it is fetched again.");
                return false;
            }

            Adopt(file, sha, saveCopy);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            PackageLog.Warning($"Package {_package.Name}: {path} is not used: {e.Message}");
            return false;
        }
    }

    private void Adopt(byte[] file, string sha256, bool saveCopy)
    {
        var setting = _package.Setting!;
        var manifest = ManifestReading.Open(file, setting, _package.Name, PackageVersion, FileName);
        if (!Matches(sha256))
        {
            // Signed, but not the file the newest version file names: a cache on the way may hold an old copy.
            throw new InvalidDataException($"{FileName} from the server is not the manifest the version file names (its SHA-256 differs; a cache on the way may hold an old copy).");
        }

        if (saveCopy)
        {
            setting.Cache.SaveManifest(FileName, file);
        }

        Finish(new ManifestIndex(manifest) { FileSha256 = sha256 });
    }

    private bool Matches(string? sha256) =>
        ExpectedSha256 is not { } expected || string.Equals(sha256, expected, StringComparison.OrdinalIgnoreCase);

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
