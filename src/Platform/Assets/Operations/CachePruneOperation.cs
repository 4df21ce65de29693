/*
 * Clears a package's cache of what its current manifest does not need, all within one tick. OnTick
 * takes the wanted names from the index, has Remove sweep the bundle and manifest folders, then
 * clears the temporary folders. One undeletable file does not stop the sweep: its name is gathered
 * and the operation fails at the end, while the files already deleted stay counted.
 */
using Platform.Assets.Format;

namespace Platform.Assets.Operations;

/// <summary>
/// Deletes the package's cached files that its active manifest no longer lists: bundle files of other
/// versions, manifests of other versions and left-over partial downloads. Runs in the next frame.
/// </summary>
public sealed class CachePruneOperation : ScheduledOperation
{
    private readonly AssetPackage _package;

    internal CachePruneOperation(AssetPackage package) => _package = package;

    /// <summary>How many files were deleted.</summary>
    public int RemovedCount { get; private set; }

    protected override void OnBegin()
    {
    }

    protected override void OnTick()
    {
        if (_package.Setting is not { } setting || _package.Index is not { } index)
        {
            Fail($"Package {_package.Name} has no manifest, so its cache cannot be cleared.");
            return;
        }

        // A package without a remote side succeeds with nothing deleted.
        if (setting.Remote is null)
        {
            Succeed();
            return;
        }

        var cache = setting.Cache;
        var listed = index.Bundles.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);
        var activeManifest = PackageFileNames.ManifestFile(_package.Name, index.Version);
        var failed = new List<string>();
        RemovedCount += Remove(cache.FilesFolder, name => listed.Contains(name), failed);
        RemovedCount += Remove(cache.ManifestsFolder, name => name == activeManifest, failed);
        // A downloader registers its folder in LiveTempFolders before its workers start and takes
        // it out when they have ended, so these keys name the folders still in use.
        cache.ClearTemp([.. _package.LiveTempFolders.Keys]);
        if (failed.Count > 0)
        {
            Fail($"Some cache files of package {_package.Name} could not be deleted: {string.Join(", ", failed)}");
            return;
        }

        Succeed();
    }

    protected override void OnCancel()
    {
    }

    /// <summary>
    /// Looks at the files directly in the folder, not in subfolders. A missing folder counts as
    /// nothing to delete.
    /// </summary>
    private static int Remove(string folder, Func<string, bool> keep, List<string> failed)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (keep(name))
            {
                continue;
            }

            if (Storage.PackageCache.TryDelete(path))
            {
                removed++;
            }
            else
            {
                failed.Add(name);
            }
        }

        return removed;
    }
}
