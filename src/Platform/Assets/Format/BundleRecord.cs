namespace Platform.Assets.Format;

/// <summary>One bundle file as the manifest lists it.</summary>
internal sealed class BundleRecord
{
    public string Name { get; set; } = "";

    /// <summary>The stored file's name: the same on the server, in the cache and among the shipped files.</summary>
    public string FileName { get; set; } = "";

    /// <summary>The stored file's size in bytes.</summary>
    public long Size { get; set; }

    /// <summary>CRC-32 of the plain (descrambled) archive, as 8 hex digits.</summary>
    public string Crc32 { get; set; } = "";

    /// <summary>SHA-256 of the stored file, as 64 hex digits; downloads are checked against it.</summary>
    public string Sha256 { get; set; } = "";
}
