/*
 * Prepares a package by checking its options, reading a manifest on a worker thread and handing
 * the result to the package in a later tick. OnBegin starts the read and OnTick polls it. The read
 * yields a finished index, or a PendingIndex for a cached manifest whose signature held but whose
 * body is still being read. Both are null when a remote package has no usable cached or shipped
 * manifest; the setup still succeeds then, with an empty version.
 */
using Platform.Assets.Format;
using Platform.Assets.Loading;
using Platform.Assets.Options;

namespace Platform.Assets.Operations;

/// <summary>Sets a package up for its play mode: reads the active (or shipped, or simulated) manifest.</summary>
public sealed class PackageSetupOperation : ScheduledOperation
{
    private readonly AssetPackage _package;
    private readonly PackageOptions _options;
    /// <summary>
    /// Held here until the read has succeeded, so a failed setup does not hand its setting to the
    /// package.
    /// </summary>
    private PackageSetting? _setting;
    private Task<(ManifestIndex? Index, PendingIndex? Pending, List<string> Warnings)>? _read;

    internal PackageSetupOperation(AssetPackage package, PackageOptions options)
    {
        _package = package;
        _options = options;
    }

    /// <summary>The version of the manifest the package now uses; empty when it has none yet.</summary>
    public string PackageVersion { get; private set; } = "";

    protected override void OnBegin()
    {
        // Covers the work done right here; a fault inside the task shows up in OnTick.
        try
        {
            var setting = new PackageSetting(_package.Name, _options);
            // Comes before the read, so a missing key or service is reported as such and no
            // manifest is touched.
            RequireServices(setting);
            _setting = setting;

            // Reading and checking the manifest grows with the package, so it runs off the main thread.
            var liveTemp = _package.LiveTempFolders;
            _read = Task.Run(() =>
            {
                var warnings = new List<string>();
                PendingIndex? pending = null;
                var index = _options is RemoteOptions ? ReadRemote(setting, warnings, out pending) : ReadIndex(setting);
                // The keys are taken at this moment, not when the setup began, so folders
                // registered during the read are passed too. A read that throws skips this step.
                setting.Cache.ClearTemp([.. liveTemp.Keys]);
                return (index, pending, warnings);
            });
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    protected override void OnTick()
    {
        if (_read is not { IsCompleted: true } read)
        {
            return;
        }

        if (!read.IsCompletedSuccessfully)
        {
            // The task is given no cancellation token, so one that did not succeed has faulted and
            // its Exception is set. GetBaseException takes the real fault out of the
            // AggregateException.
            Failed(read.Exception!.GetBaseException());
            return;
        }

        var (index, pending, warnings) = read.Result;
        warnings.ForEach(PackageLog.Warning);
        var setting = _setting!;
        // Done even when index and pending are both null: ManifestFetchOperation fails on a
        // package without a setting, so this is what lets it fetch the first manifest.
        _package.Adopt(setting, index, pending);

        // A setup is a fresh start: cached files are trusted again only after their hash is checked, on
        // worker threads while the start-up goes on; the downloader's creation waits for the result.
        if (pending is not null)
        {
            // The bundle list is known once the body has been read, so the verification is given a
            // task. A body that fails to read yields an empty list instead of a fault.
            setting.Cache.StartVerification(pending.Read.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.Bundles : [], TaskScheduler.Default), fresh: true);
        }
        else if (setting.Remote is not null && index is not null)
        {
            setting.Cache.StartVerification(index.Bundles, fresh: true);
        }

        // A pending version comes from the cache's active version record, so it is reported before
        // the body has been read and even if that read fails later.
        PackageVersion = pending?.Version ?? index?.Version ?? "";
        Succeed();
    }

    /// <summary>
    /// A read under way is not stopped. Its result is dropped, since the scheduler no longer ticks
    /// an aborted operation.
    /// </summary>
    protected override void OnCancel()
    {
    }

    /// <summary>
    /// Bad data and file faults become a plain failure text. Any other exception is thrown on to
    /// the scheduler's Guard, which logs it with its cause and then fails the operation.
    /// </summary>
    private void Failed(Exception e)
    {
        if (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Fail($"Package {_package.Name} ({_options.PlayMode}) could not be set up: {e.Message}");
            return;
        }

        throw new InvalidOperationException($"Package {_package.Name} ({_options.PlayMode}) could not be set up.", e);
    }

    private void RequireServices(PackageSetting setting)
    {
        // The order matters for the simulation options: the guarded case catches a blank path
        // first, and the plain case further down lets the rest through.
        switch (_options)
        {
            case EditorSimulationOptions sim when string.IsNullOrWhiteSpace(sim.SimulatedManifestPath):
                throw new InvalidDataException("no simulated manifest path is given.");
            case OfflineOptions offline:
                RequireKey(setting);
                if (offline.BundleOpener is null)
                {
                    throw new InvalidDataException("the offline play mode needs a bundle opener.");
                }

                break;
            case RemoteOptions remote:
                RequireKey(setting);
                if (remote.ServerAddresses is null)
                {
                    throw new InvalidDataException($"the {remote.PlayMode} play mode needs a server address service.");
                }

                if (remote.BundleOpener is null)
                {
                    throw new InvalidDataException($"the {remote.PlayMode} play mode needs a bundle opener.");
                }

                break;
            case EditorSimulationOptions:
                break;
            default:
                throw new InvalidDataException($"Unknown package options {_options.GetType().Name}.");
        }
    }

    private ManifestIndex ReadIndex(PackageSetting setting) => _options switch
    {
        EditorSimulationOptions sim => ReadSimulated(sim),
        OfflineOptions => ReadOffline(setting),
        _ => throw new InvalidDataException($"Unknown package options {_options.GetType().Name}."),
    };

    /// <summary>
    /// No signature is checked here and no expected version is given; instead the manifest must
    /// carry the Simulated mark, so a regular one is refused.
    /// </summary>
    private ManifestIndex ReadSimulated(EditorSimulationOptions options)
    {
        var body = File.ReadAllBytes(options.SimulatedManifestPath);
        var manifest = ManifestCheck.ReadManifest(body, _package.Name, null, options.SimulatedManifestPath);
        if (!manifest.Simulated)
        {
            throw new InvalidDataException($"{options.SimulatedManifestPath} is not a simulated manifest.");
        }

        return new ManifestIndex(manifest);
    }

    /// <summary>
    /// Both the version file and its manifest must be among the shipped files. A missing one is an
    /// error here, while ReadRemote returns null for it.
    /// </summary>
    private ManifestIndex ReadOffline(PackageSetting setting)
    {
        var versionName = PackageFileNames.VersionFile(_package.Name);
        var versionBytes = setting.Builtin.TryRead(versionName)
            ?? throw new InvalidDataException($"the shipped files have no {versionName} in {setting.Builtin.Folder}.");
        var version = ShippedVersion(setting, versionBytes, versionName);
        return ShippedManifest(setting, version)
            ?? throw new InvalidDataException($"the shipped files have no manifest of version {version}.");
    }

    /// <summary>The cached manifest of the active version (read on in the background), else the shipped one, else none.</summary>
    private ManifestIndex? ReadRemote(PackageSetting setting, List<string> warnings, out PendingIndex? pending)
    {
        // Runs first, so the active version and its manifest are read from the cache as the repair
        // left it.
        Storage.CacheRepair.Run(setting.Cache, _package.Name);
        // Stays null when no active version is recorded or CachedManifest turns its file down; the
        // shipped files are tried next.
        pending = setting.Cache.ReadActiveVersion() is { } active ? CachedManifest(setting, active, warnings) : null;
        if (pending is not null)
        {
            return null;
        }

        var versionName = PackageFileNames.VersionFile(_package.Name);
        if (setting.Builtin.TryRead(versionName) is { } versionBytes)
        {
            // Null when the manifest itself is not shipped. A shipped file that fails its check
            // throws and fails the setup, unlike a bad cached one.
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
        // The hash covers the whole file, signature included, because ManifestFetchOperation
        // compares it with the hash the newest version file names.
        return file is null ? null : new ManifestIndex(ManifestReading.Open(file, setting, _package.Name, version, fileName)) { FileSha256 = Storage.FileHashes.Sha256(file) };
    }

    /// <summary>
    /// A cached manifest whose signature holds is used; its body is read on a worker thread while the
    /// start-up goes on, since it grows with the package. One whose signature fails is skipped with a
    /// warning, never used.
    /// </summary>
    private PendingIndex? CachedManifest(PackageSetting setting, string version, List<string> warnings)
    {
        var fileName = PackageFileNames.ManifestFile(_package.Name, version);
        try
        {
            var file = File.ReadAllBytes(setting.Cache.ManifestPath(fileName));
            // A bad signature throws here and reaches the catch below. The body is parsed inside
            // the inner task, so a fault there ends up in the pending read and not in this method.
            var bodyLength = ManifestReading.Verify(file, setting, fileName);
            var package = _package.Name;
            return new PendingIndex(version, Task.Run(() => new ManifestIndex(ManifestCheck.ReadManifest(file.AsSpan(0, bodyLength), package, version, fileName))
            {
                FileSha256 = Storage.FileHashes.Sha256(file),
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cached manifest that is missing or cannot be read takes this path, since a missing
            // file raises an IOException too.
            setting.Cache.RemoveUnreadable(setting.Cache.ManifestPath(fileName), e);
            return null;
        }
        catch (InvalidDataException e)
        {
            warnings.Add($"Package {_package.Name}: the cached manifest of version {version} is not used: {e.Message}");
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
