using Platform.Assets.Format;

namespace Platform.Assets.Loading;

/// <summary>A checked manifest with its lookups: assets by path and address, bundles by name.</summary>
internal sealed class ManifestIndex
{
    private readonly Dictionary<string, (AssetRecord Record, AssetEntry Entry)> _byPath;
    private readonly Dictionary<string, (AssetRecord Record, AssetEntry Entry)> _byAddress;
    private readonly Dictionary<string, BundleRecord> _bundles;
    private readonly List<AssetEntry> _entries;

    // Built with the index (off the main thread), so a tag query costs the same for any package size.
    private readonly Dictionary<string, List<AssetEntry>> _byTag = new(StringComparer.Ordinal);

    public ManifestIndex(ManifestRecord manifest)
    {
        Manifest = manifest;
        _bundles = new(manifest.Bundles.Count, StringComparer.Ordinal);
        _byPath = new(manifest.Assets.Count, StringComparer.Ordinal);
        _byAddress = new(manifest.Assets.Count, StringComparer.Ordinal);
        _entries = new(manifest.Assets.Count);
        foreach (var bundle in manifest.Bundles)
        {
            _bundles[bundle.Name] = bundle;
        }

        foreach (var asset in manifest.Assets)
        {
            var kind = asset.Kind == "scene" ? AssetKind.Scene : AssetKind.Text;
            var entry = new AssetEntry(asset.Address, asset.AssetPath, kind, asset.Tags.AsReadOnly(), asset.Bundle);
            _entries.Add(entry);
            foreach (var tag in asset.Tags)
            {
                if (!_byTag.TryGetValue(tag, out var tagged))
                {
                    _byTag[tag] = tagged = [];
                }

                // A tag listed twice on one asset still lists the asset once.
                if (tagged.Count == 0 || !ReferenceEquals(tagged[^1], entry))
                {
                    tagged.Add(entry);
                }
            }

            _byPath[asset.AssetPath] = (asset, entry);
            _byAddress[asset.Address] = (asset, entry);
        }
    }

    public ManifestRecord Manifest { get; }

    /// <summary>The SHA-256 (hex) of the signed file the manifest was read from; null when not known.</summary>
    public string? FileSha256 { get; init; }

    public string Version => Manifest.Version;

    public IReadOnlyList<BundleRecord> Bundles => Manifest.Bundles;

    public IReadOnlyList<AssetEntry> WithTag(string tag) => _byTag.TryGetValue(tag, out var tagged) ? [.. tagged] : [];

    /// <summary>By asset path first, then by address.</summary>
    public bool TryFind(string location, out AssetRecord record, out AssetEntry entry)
    {
        if (_byPath.TryGetValue(location, out var found) || _byAddress.TryGetValue(location, out found))
        {
            (record, entry) = found;
            return true;
        }

        record = null!;
        entry = null!;
        return false;
    }

    public BundleRecord? Bundle(string name) => _bundles.GetValueOrDefault(name);
}
