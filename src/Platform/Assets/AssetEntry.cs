namespace Platform.Assets;

/// <summary>One asset of a package as its manifest lists it.</summary>
public sealed class AssetEntry
{
    public AssetEntry(string address, string assetPath, AssetKind kind, IReadOnlyList<string> tags, string bundle)
    {
        Address = address;
        AssetPath = assetPath;
        Kind = kind;
        Tags = tags;
        Bundle = bundle;
    }

    /// <summary>The short name the game loads the asset by.</summary>
    public string Address { get; }

    /// <summary>The asset's path inside the package (also its entry name inside its bundle).</summary>
    public string AssetPath { get; }

    public AssetKind Kind { get; }

    public IReadOnlyList<string> Tags { get; }

    /// <summary>The name of the bundle that holds the asset.</summary>
    public string Bundle { get; }

    public bool HasTag(string tag) => Tags.Contains(tag, StringComparer.Ordinal);

    public override string ToString() => $"{Address} ({AssetPath})";
}
