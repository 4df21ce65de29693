using System.IO.Compression;
using Platform.Assets.Format;

namespace Platform.Assets.Building;

/// <summary>
/// Writes one bundle: a ZIP archive of its assets, scrambled byte by byte with the key. The archive is
/// streamed from the source files into the stored file, so memory does not grow with the bundle.
/// </summary>
internal static class BundleWriter
{
    // A fixed entry time keeps unchanged bundles byte-identical from build to build, so that their
    // hash-named files are not downloaded again.
    private static readonly DateTimeOffset _entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes the stored bundle into a new temporary file in <paramref name="folder"/>; answers its record
    /// and the temporary file, which the caller moves to the record's file name (or deletes).
    /// </summary>
    public static (BundleRecord Record, string TempPath) Write(
        string folder,
        string name,
        IEnumerable<(AssetRecord Record, string SourceFile)> assets,
        byte key,
        bool compress)
    {
        var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            (uint Crc, string Sha256, long Size) written;
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            using (var stored = new ScramblingWriteStream(file, key))
            {
                // The stream cannot seek, so the archive writes each entry's sizes after its data.
                using (var zip = new ZipArchive(stored, ZipArchiveMode.Create, leaveOpen: true))
                {
                    foreach (var (asset, source) in assets.OrderBy(a => a.Record.AssetPath, StringComparer.Ordinal))
                    {
                        var entry = zip.CreateEntry(asset.AssetPath, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
                        entry.LastWriteTime = _entryTime;
                        using var output = entry.Open();
                        using var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
                        input.CopyTo(output, 1 << 16);
                    }
                }

                written = stored.Finish();
            }

            var record = new BundleRecord
            {
                Name = name,
                FileName = $"{name}_{written.Sha256[..20]}.bundle",
                Size = written.Size,
                Crc32 = Crc32.ToText(written.Crc),
                Sha256 = written.Sha256,
            };
            return (record, temp);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
