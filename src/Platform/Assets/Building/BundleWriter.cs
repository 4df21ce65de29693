/*
 * Packs asset files into an in-memory ZIP, XORs the result with a key, and returns the stored
 * bytes together with the record that describes them. Write leaves saving the bytes to its caller.
 * The same names, contents, key and compression setting should give the same bytes, and so the
 * same hash-based file name.
 */
using System.IO.Compression;
using Platform.Assets.Format;
using Platform.Assets.Storage;

namespace Platform.Assets.Building;

/// <summary>Writes one bundle: a ZIP archive of its assets, scrambled byte by byte with the key.</summary>
internal static class BundleWriter
{
    // A fixed entry time keeps unchanged bundles byte-identical from build to build, so that their
    // hash-named files are not downloaded again.
    private static readonly DateTimeOffset _entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static (BundleRecord Record, byte[] Stored) Write(string name, IEnumerable<(AssetRecord Record, string SourceFile)> assets, byte key, bool compress)
    {
        byte[] plain;
        using (var memory = new MemoryStream())
        {
            using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            {
                // Ordinal order by asset path keeps the order of the input from changing the
                // bytes, and with them the file name.
                foreach (var (asset, file) in assets.OrderBy(a => a.Record.AssetPath, StringComparer.Ordinal))
                {
                    var entry = zip.CreateEntry(asset.AssetPath, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
                    entry.LastWriteTime = _entryTime;
                    using var output = entry.Open();
                    using var input = File.OpenRead(file);
                    input.CopyTo(output);
                }
            }

            // Read after the archive is disposed, since disposing writes the ZIP's central
            // directory.
            plain = memory.ToArray();
        }

        // The CRC covers the plain ZIP, while the SHA-256 and size describe the scrambled bytes.
        var crc = Crc32.Compute(plain);
        var stored = Scramble(plain, key);
        var sha = FileHashes.Sha256(stored);
        var record = new BundleRecord
        {
            Name = name,
            FileName = $"{name}_{sha[..20]}.bundle",
            Size = stored.Length,
            Crc32 = Crc32.ToText(crc),
            Sha256 = sha,
        };
        return (record, stored);
    }

    /// <summary>
    /// XOR is its own inverse, so a second pass with the same key restores the input: 0x50 with key
    /// 0x5A gives 0x0A, and 0x0A gives 0x50 again.
    /// </summary>
    public static byte[] Scramble(byte[] plain, byte key)
    {
        var stored = new byte[plain.Length];
        for (var i = 0; i < plain.Length; i++)
        {
            stored[i] = (byte)(plain[i] ^ key);
        }

        return stored;
    }
}
