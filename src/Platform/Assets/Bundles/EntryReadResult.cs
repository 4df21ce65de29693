namespace Platform.Assets.Bundles;

/// <summary>How reading one entry of a bundle went.</summary>
internal enum EntryReadResult
{
    Read,

    /// <summary>The archive holds no entry of that name.</summary>
    Missing,

    /// <summary>The entry's bytes do not match its CRC-32, or could not be read: the bundle is damaged.</summary>
    Damaged,
}
