using System.Net.Http.Headers;

namespace Platform.Assets.Network;

/// <summary>
/// The bytes of one file received so far, kept between the tries of one downloader so that a retry can
/// ask for the rest. The validator names the version of the file those bytes belong to.
/// </summary>
internal sealed class PartialFile(string path)
{
    public string Path { get; } = path;

    /// <summary>How many bytes of the file are on disk at <see cref="Path"/>.</summary>
    public long Length { get; set; }

    /// <summary>The strong entity tag, else the last-modified time, of the response the bytes came from.</summary>
    public RangeConditionHeaderValue? Validator { get; set; }

    /// <summary>Whether a retry may ask for the bytes after <see cref="Length"/> only.</summary>
    public bool CanResume =>
        Length > 0 && Validator is not null && File.Exists(Path) && new FileInfo(Path).Length == Length;
}
