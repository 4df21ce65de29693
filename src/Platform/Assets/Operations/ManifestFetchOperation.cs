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

        if (_package.ActiveVersion == PackageVersion)
        {
            // The version in use: done once its manifest, still being read in the background, is read.
            _awaited = _package.PendingRead;
            if (_awaited is null)
            {
                Finish(null);
            }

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
        _load = Task.Run(() => LoadAsync(setting, local, urls));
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
            if (_package.Index?.Version == PackageVersion)
            {
                Finish(null);
            }
            else
            {
                BeginLoad(_package.Setting!);
            }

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
        string[] urls)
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
                return (Read(setting, await File.ReadAllBytesAsync(path, _cancel.Token).ConfigureAwait(false), saveCopy), "", warnings);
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
            return (Read(setting, bytes, saveCopy: true), "", warnings);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return (null, $"Manifest update failed: {e.Message}", warnings);
        }
    }

    private ManifestIndex Read(PackageSetting setting, byte[] file, bool saveCopy)
    {
        var manifest = ManifestReading.Open(file, setting, _package.Name, PackageVersion, FileName);
        if (saveCopy)
        {
            setting.Cache.SaveManifest(FileName, file);
        }

        return new ManifestIndex(manifest);
    }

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
