namespace Platform.Assets.Format;

/// <summary>Reads and checks manifests and version files, so that nothing unchecked reaches a file path.</summary>
internal static class ManifestCheck
{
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

    public static ManifestRecord ReadManifest(byte[] body, string expectedPackage, string? expectedVersion, string source)
    {
        // Version files are signed with the same key: a body without the manifest's own fields (for
        // example the version file served in place of the manifest) must not read as an empty manifest.
        RequireFields(body, source, "Format", "Bundles", "Assets");
        var manifest = FormatJson.FromBytes<ManifestRecord>(body, source);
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

    private static void RequireFields(byte[] body, string source, params string[] names)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body, new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                throw new InvalidDataException($"{source} is not a manifest (not a JSON object).");
            }

            var present = document.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
            if (names.FirstOrDefault(n => !present.Contains(n)) is { } missing)
            {
                throw new InvalidDataException($"{source} is not a manifest (it has no \"{missing}\").");
            }
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
    }

    public static void Validate(ManifestRecord manifest, string source)
    {
        if (manifest.Format != ManifestRecord.CurrentFormat)
        {
            throw new InvalidDataException($"{source} has format {manifest.Format}; this program reads format {ManifestRecord.CurrentFormat}.");
        }

        SafeNames.Require(manifest.Package, $"{source}: package");
        SafeNames.Require(manifest.Version, $"{source}: version");
        manifest.Bundles ??= [];
        manifest.Assets ??= [];
        RequireEntries(manifest.Bundles, "bundle", source);
        RequireEntries(manifest.Assets, "asset", source);

        var bundleNames = new HashSet<string>(StringComparer.Ordinal);
        var fileNames = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var bundle in manifest.Bundles)
        {
            SafeNames.Require(bundle.Name, $"{source}: bundle name");
            SafeNames.Require(bundle.FileName, $"{source}: bundle file name");
            if (!bundleNames.Add(bundle.Name) || !fileNames.Add(bundle.FileName))
            {
                throw new InvalidDataException($"{source} lists bundle \"{bundle.Name}\" ({bundle.FileName}) twice.");
            }

            if (bundle.Size < 0)
            {
                throw new InvalidDataException($"{source}: bundle \"{bundle.Name}\" has a negative size.");
            }

            if (!Crc32.TryParse(bundle.Crc32, out _))
            {
                throw new InvalidDataException($"{source}: bundle \"{bundle.Name}\" has no valid CRC-32.");
            }

            if (bundle.Sha256 is not { Length: 64 } || !bundle.Sha256.All(Uri.IsHexDigit))
            {
                throw new InvalidDataException($"{source}: bundle \"{bundle.Name}\" has no valid SHA-256.");
            }
        }

        var addresses = new HashSet<string>(StringComparer.Ordinal);
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            if (string.IsNullOrEmpty(asset.Address) || string.IsNullOrEmpty(asset.AssetPath))
            {
                throw new InvalidDataException($"{source} lists an asset without an address or a path.");
            }

            if (!addresses.Add(asset.Address) || !paths.Add(asset.AssetPath))
            {
                throw new InvalidDataException($"{source} lists asset \"{asset.Address}\" ({asset.AssetPath}) twice.");
            }

            if (asset.Kind is not ("text" or "scene"))
            {
                throw new InvalidDataException($"{source}: asset \"{asset.Address}\" has unknown kind \"{asset.Kind}\".");
            }

            asset.Tags ??= [];
            if (!manifest.Simulated && asset.SourceFile is not null)
            {
                throw new InvalidDataException($"{source}: asset \"{asset.Address}\" points at a source file, which only simulated manifests may.");
            }

            if (!manifest.Simulated && !bundleNames.Contains(asset.Bundle))
            {
                throw new InvalidDataException($"{source}: asset \"{asset.Address}\" is in bundle \"{asset.Bundle}\", which the manifest does not list.");
            }
        }
    }

    /// <summary>A list written as JSON may hold null for an entry; it is named here instead of failing later without a name.</summary>
    internal static void RequireEntries<T>(List<T> entries, string kind, string source) where T : class
    {
        var index = entries.FindIndex(e => e is null);
        if (index >= 0)
        {
            throw new InvalidDataException($"{source}: {kind} entry {index + 1} is null.");
        }
    }
}
