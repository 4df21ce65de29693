using System.Text;
using Engine.Resources;
using Platform.Assets.Bundles;
using Platform.Assets.Format;
using Platform.Assets.Operations;
using Platform.Assets.Services;

namespace Platform.Assets;

/// <summary>Loading assets and scenes out of the package's bundles.</summary>
public sealed partial class AssetPackage
{
    /// <summary>Loads an asset now (by asset path or address); the lease holds null and an error when it fails.</summary>
    public AssetLease LoadAsset(string location) => Load(location, requireText: false);

    /// <summary>As <see cref="LoadAsset"/>, for a text asset; an asset of another kind gives an empty lease.</summary>
    public AssetLease LoadTextAsset(string location) => Load(location, requireText: true);

    /// <summary>Loads a scene asset; the scene is made in a later frame.</summary>
    public SceneLoadOperation BeginSceneLoad(
        string location,
        SceneLoadMode mode = SceneLoadMode.Single,
        bool activateOnLoad = true,
        int priority = 100)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (mode != SceneLoadMode.Single)
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Only single-mode scene loads are supported.");
        }

        return Scheduled(new SceneLoadOperation(this, location, activateOnLoad, priority));
    }

    /// <summary>Finds an asset, or answers why not.</summary>
    internal bool TryLocate(string location, out AssetRecord record, out AssetEntry entry, out string error)
    {
        record = null!;
        entry = null!;
        if (Setting is null || Index is null)
        {
            error = $"Package {Name} has no manifest yet.";
            return false;
        }

        if (!Index.TryFind(location, out record, out entry))
        {
            error = $"Package {Name} has no asset \"{location}\".";
            return false;
        }

        error = "";
        return true;
    }

    /// <summary>The stored file of a bundle on this device: the cache first, then the shipped files.</summary>
    internal string? BundlePath(BundleRecord bundle, out string error)
    {
        var setting = Setting!;
        if (setting.Remote is not null && setting.Cache.HasVerified(bundle))
        {
            error = "";
            return setting.Cache.FilePath(bundle.FileName);
        }

        if (setting.Builtin.Exists(bundle.FileName))
        {
            error = "";
            return setting.Builtin.PathOf(bundle.FileName);
        }

        error = $"Bundle {bundle.Name} ({bundle.FileName}) of package {Name} is not on this device; download it first.";
        return null;
    }

    internal BundleFileInfo? BundleInfo(string bundleName, out BundleRecord? record, out string error)
    {
        record = Index!.Bundle(bundleName);
        if (record is null)
        {
            error = $"Package {Name} lists no bundle {bundleName}.";
            return null;
        }

        var path = BundlePath(record, out error);
        if (path is null)
        {
            return null;
        }

        Crc32.TryParse(record.Crc32, out var crc);
        return new BundleFileInfo(record.Name, path, crc);
    }

    /// <summary>Opens a bundle through the bundle opener (or finds it open); null with the reason when it fails.</summary>
    internal ArchiveBundle? OpenBundleNow(string bundleName, out string fileName, out string error)
    {
        fileName = "";
        var info = BundleInfo(bundleName, out var record, out error);
        if (info is null)
        {
            return null;
        }

        fileName = record!.FileName;
        if (Bundles.Get(fileName) is { } open)
        {
            return open;
        }

        if (Setting!.Opener is not { } opener)
        {
            error = $"Package {Name} has no bundle opener, so bundle {bundleName} cannot be read.";
            return null;
        }

        Stream? stream = null;
        ArchiveBundle? bundle;
        try
        {
            bundle = opener.Open(info, out stream);
        }
        catch (Exception e)
        {
            stream?.Dispose();
            error = $"Bundle {bundleName} ({fileName}) could not be opened: {e.Message}";
            return null;
        }

        if (bundle is null)
        {
            stream?.Dispose();
            error = $"Bundle {bundleName} ({fileName}) could not be read (see the log for why).";
            return null;
        }

        Bundles.Add(fileName, bundle, stream);
        return bundle;
    }

    /// <summary>
    /// Reads one entry of an open bundle. A damaged entry closes the bundle and drops its cached file (with
    /// an error in the log), so that no later load reads it and the next start downloads it again.
    /// </summary>
    internal bool TryReadBundleEntry(string bundleName, string fileName, ArchiveBundle bundle, string assetPath, out byte[]? bytes, out string error)
    {
        var result = bundle.TryReadEntry(assetPath, out bytes, out var reason);
        if (result == EntryReadResult.Read)
        {
            error = "";
            return true;
        }

        error = $"Bundle {bundleName} ({fileName}): {reason}.";
        if (result == EntryReadResult.Damaged)
        {
            Bundles.Close(fileName);
            if (Setting is { Remote: not null } setting && File.Exists(setting.Cache.FilePath(fileName)))
            {
                error += setting.Cache.Drop(fileName)
                    ? " The cached file is dropped and is downloaded again at the next start."
                    : " The cached file could not be deleted; it is checked again at the next start.";
            }
        }

        return false;
    }

    internal static object MakeAsset(AssetEntry entry, byte[] bytes) => entry.Kind == AssetKind.Scene
        ? new SceneData(entry.Address, Encoding.UTF8.GetString(bytes))
        : new TextAsset(bytes, entry.Address);

    private AssetLease Load(string location, bool requireText)
    {
        ArgumentNullException.ThrowIfNull(location);
        AssetSystem.RequireStarted();
        if (!TryLocate(location, out var record, out var entry, out var error))
        {
            return Failed(error);
        }

        if (requireText && entry.Kind != AssetKind.Text)
        {
            return Failed($"Asset \"{location}\" of package {Name} is a {entry.Kind.ToString().ToLowerInvariant()}, not a text asset.");
        }

        if (record.SourceFile is { } source)
        {
            try
            {
                return new AssetLease(MakeAsset(entry, File.ReadAllBytes(source)), "", null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Failed($"Asset \"{location}\": source file {source} could not be read: {e.Message}");
            }
        }

        var bundle = OpenBundleNow(record.Bundle, out var fileName, out error);
        if (bundle is null)
        {
            return Failed(error);
        }

        if (!TryReadBundleEntry(record.Bundle, fileName, bundle, record.AssetPath, out var bytes, out error))
        {
            return Failed(error);
        }

        return new AssetLease(MakeAsset(entry, bytes!), "", Bundles.Acquire(fileName));
    }

    private static AssetLease Failed(string error)
    {
        PackageLog.Error(error);
        return new AssetLease(null, error, null);
    }
}
