using Platform.Assets.Format;
using Platform.Assets.Loading;
using Platform.Assets.Options;

namespace Platform.Assets.Operations;

/// <summary>Sets a package up for its play mode: reads the active (or shipped, or simulated) manifest.</summary>
public sealed class PackageSetupOperation : ScheduledOperation
{
    private readonly AssetPackage _package;
    private readonly PackageOptions _options;

    internal PackageSetupOperation(AssetPackage package, PackageOptions options)
    {
        _package = package;
        _options = options;
    }

    /// <summary>The version of the manifest the package now uses; empty when it has none yet.</summary>
    public string PackageVersion { get; private set; } = "";

    protected override void OnBegin()
    {
        try
        {
            var setting = new PackageSetting(_package.Name, _options);

            // A setup is a fresh start: cached files are trusted again only after their hash is checked.
            setting.Cache.ForgetVerified();
            var index = _options switch
            {
                EditorSimulationOptions sim => ReadSimulated(sim),
                OfflineOptions offline => ReadOffline(offline, setting),
                RemoteOptions remote => ReadRemote(remote, setting),
                _ => throw new InvalidDataException($"Unknown package options {_options.GetType().Name}."),
            };
            _package.Adopt(setting, index);
            setting.Cache.ClearTemp([.. _package.LiveTempFolders.Keys]);
            PackageVersion = index?.Version ?? "";
            Succeed();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Fail($"Package {_package.Name} ({_options.PlayMode}) could not be set up: {e.Message}");
        }
    }

    protected override void OnTick()
    {
    }

    protected override void OnCancel()
    {
    }

    private ManifestIndex ReadSimulated(EditorSimulationOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.SimulatedManifestPath))
        {
            throw new InvalidDataException("no simulated manifest path is given.");
        }

        var body = File.ReadAllBytes(options.SimulatedManifestPath);
        var manifest = ManifestCheck.ReadManifest(body, _package.Name, null, options.SimulatedManifestPath);
        if (!manifest.Simulated)
        {
            throw new InvalidDataException($"{options.SimulatedManifestPath} is not a simulated manifest.");
        }

        return new ManifestIndex(manifest);
    }

    private ManifestIndex ReadOffline(OfflineOptions options, PackageSetting setting)
    {
        RequireKey(setting);
        if (options.BundleOpener is null)
        {
            throw new InvalidDataException("the offline play mode needs a bundle opener.");
        }

        var versionName = PackageFileNames.VersionFile(_package.Name);
        var versionBytes = setting.Builtin.TryRead(versionName)
            ?? throw new InvalidDataException($"the shipped files have no {versionName} in {setting.Builtin.Folder}.");
        var version = ShippedVersion(setting, versionBytes, versionName);
        return ShippedManifest(setting, version)
            ?? throw new InvalidDataException($"the shipped files have no manifest of version {version}.");
    }

    private ManifestIndex? ReadRemote(RemoteOptions options, PackageSetting setting)
    {
        RequireKey(setting);
        if (options.ServerAddresses is null)
        {
            throw new InvalidDataException($"the {options.PlayMode} play mode needs a server address service.");
        }

        if (options.BundleOpener is null)
        {
            throw new InvalidDataException($"the {options.PlayMode} play mode needs a bundle opener.");
        }

        Storage.CacheRepair.Run(setting.Cache, _package.Name);
        if (setting.Cache.ReadActiveVersion() is { } active && CachedManifest(setting, active) is { } cached)
        {
            return cached;
        }

        var versionName = PackageFileNames.VersionFile(_package.Name);
        if (setting.Builtin.TryRead(versionName) is { } versionBytes)
        {
            return ShippedManifest(setting, ShippedVersion(setting, versionBytes, versionName));
        }

        return null;
    }

    private string ShippedVersion(PackageSetting setting, byte[] file, string fileName)
    {
        var body = SignedFile.Open(file, setting.PublicKey, fileName, out var error)
            ?? throw new InvalidDataException(error);
        return ManifestCheck.ReadVersion(body, _package.Name, fileName).Version;
    }

    private ManifestIndex? ShippedManifest(PackageSetting setting, string version)
    {
        var fileName = PackageFileNames.ManifestFile(_package.Name, version);
        var file = setting.Builtin.TryRead(fileName);
        return file is null ? null : new ManifestIndex(ManifestReading.Open(file, setting, _package.Name, version, fileName)) { FileSha256 = Storage.FileHashes.Sha256(file) };
    }

    /// <summary>A cached manifest that no longer verifies is skipped with a warning, never used.</summary>
    private ManifestIndex? CachedManifest(PackageSetting setting, string version)
    {
        var fileName = PackageFileNames.ManifestFile(_package.Name, version);
        try
        {
            var file = File.ReadAllBytes(setting.Cache.ManifestPath(fileName));
            return new ManifestIndex(ManifestReading.Open(file, setting, _package.Name, version, fileName)) { FileSha256 = Storage.FileHashes.Sha256(file) };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            setting.Cache.RemoveUnreadable(setting.Cache.ManifestPath(fileName), e);
            return null;
        }
        catch (InvalidDataException e)
        {
            PackageLog.Warning($"Package {_package.Name}: the cached manifest of version {version} is not used: {e.Message}");
            return null;
        }
    }

    private static void RequireKey(PackageSetting setting)
    {
        if (string.IsNullOrWhiteSpace(setting.PublicKey))
        {
            throw new InvalidDataException("no manifest public key is set (AssetSettings.ManifestPublicKey or the options' ManifestPublicKey).");
        }
    }
}
