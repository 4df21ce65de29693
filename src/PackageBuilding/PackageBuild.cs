/*
 * Turns one source description into the files of a package version. Run writes the bundles first,
 * builds the manifest from their records, signs it, and then signs a version file that holds the
 * manifest's hash, so each stage needs the one before. The optional shipped copy comes last
 * because WriteShipped takes its bundles from the output folder. No state is kept in memory
 * between calls; what carries over is on disk: bundles already in the output folder, the signing
 * key and the shipped-file list.
 */
using Platform.Assets.Format;
using Platform.Assets.Storage;

namespace Platform.Assets.Building;

/// <summary>Builds a package: scrambled bundles, a signed manifest and a signed version file.</summary>
public static class PackageBuild
{
    public static BuildResult Run(PackageBuildRequest request, IProgress<BuildProgress>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrWhiteSpace(request.OutputFolder))
        {
            throw new InvalidDataException("No output folder is given.");
        }

        var source = PackageSource.Load(request.SourcePath);
        var assets = source.Resolve();
        // The ordinal sort fixes the order of the manifest's bundle list, whatever order the
        // assets arrive in.
        var groups = assets.GroupBy(a => a.Record.Bundle, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).ToList();
        // The 2 stands for the manifest step and the closing "done" report. With 3 bundles and a
        // shipped folder the total is 6.
        var total = groups.Count + 2 + (request.BuiltinFolder is null ? 0 : 1);
        var done = 0;
        // The old value of the counter is sent, so Done counts the steps finished before the named
        // one: 0 to 5 for a total of 6.
        void Report(string step) => progress?.Report(new BuildProgress(step, done++, total));

        // Loading makes and saves a key when the file is missing, so a first build also creates
        // the key file. A blank path searches upwards from the working folder.
        using var key = SigningKeys.Load(string.IsNullOrWhiteSpace(request.KeyFile) ? SigningKeys.DefaultKeyFile(Environment.CurrentDirectory) : request.KeyFile);
        var output = Path.GetFullPath(request.OutputFolder);
        Directory.CreateDirectory(output);

        var bundles = new List<BundleRecord>();
        foreach (var group in groups)
        {
            Report($"bundle {group.Key} ({group.Count()} assets)");
            var (record, temp) = BundleWriter.Write(output, group.Key, group, request.ScrambleKey, request.Compress);
            bundles.Add(record);
            KeepUnlessSame(temp, Path.Combine(output, record.FileName), record);
        }

        Report("manifest and version file");
        var manifest = new ManifestRecord
        {
            Package = source.Package,
            Version = source.Version,
            Bundles = bundles,
            Assets = [.. assets.Select(a => a.Record)],
        };
        // Comes before signing, so an exception here leaves the new bundles in the output folder
        // but no new manifest or version file.
        ManifestCheck.Validate(manifest, "The built manifest");
        var manifestName = PackageFileNames.ManifestFile(source.Package, source.Version);
        var versionName = PackageFileNames.VersionFile(source.Package);
        var manifestFile = SignedFile.Sign(FormatJson.ToBytes(manifest), key);
        // The hash covers the signed manifest's bytes, not the bare JSON, so this same array must
        // be the one written out and shipped.
        var versionFile = SignedFile.Sign(FormatJson.ToBytes(new VersionRecord
        {
            Package = source.Package,
            Version = source.Version,
            ManifestSha256 = FileHashes.Sha256(manifestFile),
            BuildTime = DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        }), key);
        var publicKey = key.ExportSubjectPublicKeyInfoPem();

        // The manifest goes out before the version file that points at it.
        WriteAtomically(Path.Combine(output, manifestName), manifestFile);
        WriteAtomically(Path.Combine(output, versionName), versionFile);
        WriteAtomically(Path.Combine(output, PackageFileNames.PublicKeyFile), System.Text.Encoding.ASCII.GetBytes(publicKey + "\n"));

        if (request.BuiltinFolder is { } builtin)
        {
            Report("shipped files");
            // A null filter ships every bundle and an empty one ships none. The manifest shipped
            // beside them is the full one, so it can list bundles that are not in the shipped
            // folder.
            var shipped = bundles.Where(b => request.BuiltinBundles is null || request.BuiltinBundles.Contains(b.Name)).ToList();
            WriteShipped(Path.Combine(Path.GetFullPath(builtin), source.Package), output, shipped, manifestName, manifestFile, versionName, versionFile);
            // The list is touched only when a shipped folder is also set; a resources folder alone
            // has no effect.
            if (request.ResourcesFolder is { } resources)
            {
                WriteShippedList(Path.GetFullPath(resources), source.Package, shipped);
            }
        }

        Report("done");
        return new BuildResult
        {
            Package = source.Package,
            Version = source.Version,
            VersionFileName = versionName,
            ManifestFileName = manifestName,
            BundleFileNames = [.. bundles.Select(b => b.FileName)],
            PublicKeyPem = publicKey,
        };
    }

    private static void WriteShipped(
        string folder,
        string output,
        IEnumerable<BundleRecord> bundles,
        string manifestName,
        byte[] manifestFile,
        string versionName,
        byte[] versionFile)
    {
        // The shipped set is exactly this build's: files of earlier builds go. The new set is written
        // beside the old one and swapped in whole, so a build that stops half-way leaves the old set.
        var parent = Path.GetDirectoryName(Path.GetFullPath(folder))!;
        Directory.CreateDirectory(parent);
        // Both names sit beside the target, so the moves below are renames within one parent
        // folder. The new GUID keeps them apart from the leftovers of an interrupted build.
        var staging = Path.Combine(parent, "." + Path.GetFileName(folder) + "." + Guid.NewGuid().ToString("N") + ".new");
        var retired = Path.Combine(parent, "." + Path.GetFileName(folder) + "." + Guid.NewGuid().ToString("N") + ".old");
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var record in bundles)
            {
                File.Copy(Path.Combine(output, record.FileName), Path.Combine(staging, record.FileName));
            }

            File.WriteAllBytes(Path.Combine(staging, manifestName), manifestFile);
            File.WriteAllBytes(Path.Combine(staging, versionName), versionFile);
            if (Directory.Exists(folder))
            {
                // Directory.Move refuses an existing destination, so the old set has to step aside
                // before the new one can take its name.
                Directory.Move(folder, retired);
            }

            Directory.Move(staging, folder);
        }
        catch when (!Directory.Exists(folder) && Directory.Exists(retired))
        {
            // Reached only when the old set was moved away and the new one did not arrive; the old
            // set goes back and the failure still reaches the caller.
            Directory.Move(retired, folder);
            throw;
        }
        finally
        {
            // After a successful swap this removes the old set; after a failure it removes the
            // half-written new one.
            foreach (var leftover in new[] { staging, retired })
            {
                if (Directory.Exists(leftover))
                {
                    Directory.Delete(leftover, recursive: true);
                }
            }
        }
    }

    /// <summary>
    /// Replaces one package's entries in a list that several packages can share. With 2 old entries
    /// for this package and 3 bundles shipped, it ends with 3, and other packages' entries stay.
    /// </summary>
    private static void WriteShippedList(string resources, string package, IEnumerable<BundleRecord> shipped)
    {
        Directory.CreateDirectory(resources);
        var path = Path.Combine(resources, PackageFileNames.ShippedListResource + ".json");
        var list = File.Exists(path) ? FormatJson.FromBytes<ShippedFileList>(File.ReadAllBytes(path), path) : new ShippedFileList();
        list.BuildinFiles ??= [];
        list.BuildinFiles.RemoveAll(f => f.PackageName == package);
        list.BuildinFiles.AddRange(shipped.Select(b => new ShippedFile { PackageName = package, FileName = b.FileName, FileCRC32 = b.Crc32 }));
        WriteAtomically(path, FormatJson.ToBytes(list));
    }

    /// <summary>
    /// Takes over the temporary file: it is either moved to its final name or deleted, also on
    /// failure. The length is compared first, so a file of another size is never hashed.
    /// </summary>
    private static void KeepUnlessSame(string temp, string path, BundleRecord record)
    {
        // Unchanged bundles keep their file (and its time stamp); one that differs in any byte, for example
        // damaged on disk, is replaced.
        if (File.Exists(path) && new FileInfo(path).Length == record.Size
            && string.Equals(FileHashes.Sha256OfFile(path), record.Sha256, StringComparison.Ordinal))
        {
            File.Delete(temp);
            return;
        }

        try
        {
            Engine.Data.AtomicFile.MoveIntoPlace(temp, path);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes) => Engine.Data.AtomicFile.WriteAllBytes(path, bytes);
}
