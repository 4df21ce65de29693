/*
 * Parses version files and manifests and rejects them with InvalidDataException before their names
 * and hashes are used. ReadManifest parses, runs Validate on the content, then compares package
 * and version with what the caller expects. Validate also repairs the record it is given,
 * replacing null lists with empty ones, so later code can iterate them. BundleFault and AssetFault
 * return the first fault as text instead of throwing, which lets Validate run them in parallel and
 * still choose which one to report.
 */
namespace Platform.Assets.Format;

/// <summary>Reads and checks manifests and version files, so that nothing unchecked reaches a file path.</summary>
internal static class ManifestCheck
{
    private static readonly System.Buffers.SearchValues<char> _hexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>
    /// The package must match exactly, case included, and the version must pass SafeNames.
    /// ManifestSha256 comes back either empty or as 64 hex digits, so a caller has to allow for a
    /// version file without a hash.
    /// </summary>
    public static VersionRecord ReadVersion(byte[] body, string expectedPackage, string source)
    {
        var record = FormatJson.FromBytes<VersionRecord>(body, source);
        if (!string.Equals(record.Package, expectedPackage, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{source} belongs to package \"{record.Package}\", not \"{expectedPackage}\".");
        }

        SafeNames.Require(record.Version, $"{source}: version");
        record.ManifestSha256 ??= "";
        if (record.ManifestSha256.Length > 0 && (record.ManifestSha256.Length != 64 || !record.ManifestSha256.All(Uri.IsHexDigit)))
        {
            throw new InvalidDataException($"{source}: the manifest SHA-256 \"{record.ManifestSha256}\" is not 64 hex digits.");
        }

        return record;
    }

    /// <summary>
    /// A null expectedVersion accepts whichever version the manifest states; the package is
    /// compared in every case.
    /// </summary>
    public static ManifestRecord ReadManifest(ReadOnlySpan<byte> body, string expectedPackage, string? expectedVersion, string source)
    {
        var manifest = ManifestParser.Parse(body, source);
        Validate(manifest, source);
        if (!string.Equals(manifest.Package, expectedPackage, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{source} belongs to package \"{manifest.Package}\", not \"{expectedPackage}\".");
        }

        if (expectedVersion is not null && !string.Equals(manifest.Version, expectedVersion, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{source} is version \"{manifest.Version}\", not \"{expectedVersion}\".");
        }

        return manifest;
    }

    public static void Validate(ManifestRecord manifest, string source)
    {
        // Checked first, because the fields below are only read by the rules of the current
        // format.
        if (manifest.Format != ManifestRecord.CurrentFormat)
        {
            throw new InvalidDataException($"{source} has format {manifest.Format}; this program reads format {ManifestRecord.CurrentFormat}.");
        }

        SafeNames.Require(manifest.Package, $"{source}: package");
        SafeNames.Require(manifest.Version, $"{source}: version");
        manifest.Bundles ??= [];
        manifest.Assets ??= [];
        // Must precede the fault checks, which dereference each entry without a null test.
        RequireEntries(manifest.Bundles, "bundle", source);
        RequireEntries(manifest.Assets, "asset", source);

        // The bundle and asset checks are independent, so a large manifest has them run side by side; a
        // fault in the bundles is still the one reported first.
        var bundleNames = new HashSet<string>(manifest.Bundles.Count, StringComparer.Ordinal);
        string? bundleFault = null;
        string? assetFault = null;
        // Only this check writes bundleNames, and the asset check does not touch it, so the two
        // can run at once without a lock. Parallel.Invoke returns after both finish, so the
        // results are complete when read below.
        void CheckBundles() => bundleFault = BundleFault(manifest.Bundles, bundleNames, source);
        void CheckAssets() => assetFault = AssetFault(manifest, source);
        // Bundles and assets count together: 1500 bundles and 501 assets run in parallel, while a
        // total of exactly 2000 runs in sequence.
        if (manifest.Bundles.Count + manifest.Assets.Count > 2000)
        {
            Parallel.Invoke(CheckBundles, CheckAssets);
        }
        else
        {
            CheckBundles();
            CheckAssets();
        }

        if ((bundleFault ?? assetFault) is { } fault)
        {
            throw new InvalidDataException(fault);
        }

        // Runs after the faults are ruled out, since bundleNames is complete only when BundleFault
        // got through the whole list. Simulated manifests are exempt: their assets are read from
        // source files, and SimulatedBuild sets no bundle list.
        if (!manifest.Simulated && manifest.Assets.FirstOrDefault(a => !bundleNames.Contains(a.Bundle)) is { } stray)
        {
            throw new InvalidDataException($"{source}: asset \"{stray.Address}\" is in bundle \"{stray.Bundle}\", which the manifest does not list.");
        }
    }

    private static string? BundleFault(List<BundleRecord> bundles, HashSet<string> bundleNames, string source)
    {
        // File names are compared without case, unlike bundle names: "A.zip" and "a.zip" would be
        // one file on a case-insensitive file system.
        var fileNames = new HashSet<string>(bundles.Count, StringComparer.OrdinalIgnoreCase);
        foreach (var bundle in bundles)
        {
            if (!SafeNames.IsSafe(bundle.Name) || !SafeNames.IsSafe(bundle.FileName))
            {
                var (what, name) = SafeNames.IsSafe(bundle.Name) ? ("bundle file name", bundle.FileName) : ("bundle name", bundle.Name);
                return SafeNames.Fault(name, $"{source}: {what}");
            }

            if (!bundleNames.Add(bundle.Name) || !fileNames.Add(bundle.FileName))
            {
                return $"{source} lists bundle \"{bundle.Name}\" ({bundle.FileName}) twice.";
            }

            if (bundle.Size < 0)
            {
                return $"{source}: bundle \"{bundle.Name}\" has a negative size.";
            }

            if (!Crc32.TryParse(bundle.Crc32, out _))
            {
                return $"{source}: bundle \"{bundle.Name}\" has no valid CRC-32.";
            }

            // The pattern also turns down a null hash, so the span is only taken from a string of
            // 64 characters.
            if (bundle.Sha256 is not { Length: 64 } || bundle.Sha256.AsSpan().ContainsAnyExcept(_hexDigits))
            {
                return $"{source}: bundle \"{bundle.Name}\" has no valid SHA-256.";
            }
        }

        return null;
    }

    private static string? AssetFault(ManifestRecord manifest, string source)
    {
        var addresses = new HashSet<string>(manifest.Assets.Count, StringComparer.Ordinal);
        var paths = new HashSet<string>(manifest.Assets.Count, StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            if (string.IsNullOrEmpty(asset.Address) || string.IsNullOrEmpty(asset.AssetPath))
            {
                return $"{source} lists an asset without an address or a path.";
            }

            // Address and path must each be unique on their own: addresses "a" and "b" sharing one
            // path are rejected, and the message names the second.
            if (!addresses.Add(asset.Address) || !paths.Add(asset.AssetPath))
            {
                return $"{source} lists asset \"{asset.Address}\" ({asset.AssetPath}) twice.";
            }

            if (asset.Kind is not ("text" or "scene"))
            {
                return $"{source}: asset \"{asset.Address}\" has unknown kind \"{asset.Kind}\".";
            }

            // Changes the record while checking it, so that readers of an accepted manifest need
            // no null test for Tags.
            asset.Tags ??= [];
            if (!manifest.Simulated && asset.SourceFile is not null)
            {
                return $"{source}: asset \"{asset.Address}\" points at a source file, which only simulated manifests may.";
            }
        }

        return null;
    }

    /// <summary>A list written as JSON may hold null for an entry; it is named here instead of failing later without a name.</summary>
    internal static void RequireEntries<T>(List<T> entries, string kind, string source) where T : class
    {
        var index = entries.FindIndex(e => e is null);
        if (index >= 0)
        {
            // Entries are counted from one in the message, so a null at index 0 is reported as
            // entry 1.
            throw new InvalidDataException($"{source}: {kind} entry {index + 1} is null.");
        }
    }
}
