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

        if (_package.Index?.Version == PackageVersion)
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
            Adopt(bytes, saveCopy: true);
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
            Adopt(File.ReadAllBytes(path), saveCopy);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            PackageLog.Warning($"Package {_package.Name}: {path} is not used: {e.Message}");
            return false;
        }
    }

    private void Adopt(byte[] file, bool saveCopy)
    {
        var setting = _package.Setting!;
        var manifest = ManifestReading.Open(file, setting, _package.Name, PackageVersion, FileName);
        if (saveCopy)
        {
            setting.Cache.SaveManifest(FileName, file);
        }

        Finish(new ManifestIndex(manifest));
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
