namespace Platform.Assets.Storage;

/// <summary>
/// Puts a package's cache folder back into its shape before a setup reads it: an entry of the wrong
/// kind (a folder where a file belongs, a file where a folder belongs) is removed with a warning and so
/// counts as missing. Only a folder that cannot be written fails. Files that cannot be read are removed
/// where they are read (<see cref="PackageCache.RemoveUnreadable"/>): opening every file here could
/// block on a special file.
/// </summary>
internal static class CacheRepair
{
    public static void Run(PackageCache cache, string package)
    {
        try
        {
            foreach (var folder in (string[])[cache.Root, cache.FilesFolder, cache.ManifestsFolder, cache.TempFolder])
            {
                if (File.Exists(folder))
                {
                    File.Delete(folder);
                    Removed(package, folder, "a file stood where the cache's folder belongs");
                }

                Directory.CreateDirectory(folder);
            }

            RemoveFolderAt(package, cache.ActiveVersionPath);
            foreach (var folder in (string[])[cache.FilesFolder, cache.ManifestsFolder])
            {
                foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
                {
                    RemoveFolderAt(package, entry);
                }
            }

            // Whatever was repaired, the setup only goes on where a download can be stored.
            var probe = Path.Combine(cache.TempFolder, ".write-probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data folder is not writable ({cache.Root}): {e.Message}", e);
        }
    }

    /// <summary>Removes a folder where a cache file belongs.</summary>
    private static void RemoveFolderAt(string package, string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
            Removed(package, path, "a folder stood where a cache file belongs");
        }
    }

    internal static void Removed(string package, string path, string why) =>
        PackageLog.Warning($"Package {package}: the cache entry {path} is removed and counts as missing: {why}.");
}
