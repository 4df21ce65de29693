using System.IO.Compression;
using Engine.Logging;
using Platform.Assets.Format;

namespace Platform.Assets.Bundles;

/// <summary>
/// A loaded bundle: a ZIP archive of assets read out of a (descrambled) stream. The whole stream is read
/// and checked against the content CRC before any entry is served.
/// </summary>
public sealed class ArchiveBundle : IDisposable
{
    private readonly Lock _lock = new();
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;

    private ArchiveBundle(ZipArchive archive)
    {
        _archive = archive;
        _entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var entry in archive.Entries)
        {
            _entries[entry.FullName] = entry;
        }
    }

    /// <summary>The entry names (asset paths) of the archive.</summary>
    public IReadOnlyCollection<string> EntryNames => _entries.Keys;

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Reads a bundle from <paramref name="stream"/> in pieces of at most <paramref name="managedReadBufferSize"/>
    /// bytes. Answers null, with an error in the log, when the bytes do not match <paramref name="crc"/> or are
    /// not an archive. The stream is not closed.
    /// </summary>
    public static ArchiveBundle? ReadFrom(Stream stream, uint crc, int managedReadBufferSize)
    {
        var bundle = TryRead(stream, crc, managedReadBufferSize, out var error);
        if (bundle is null)
        {
            Log.Error(error);
        }

        return bundle;
    }

    /// <summary>As <see cref="ReadFrom"/>, on the thread pool; the request completes on the main thread.</summary>
    public static BundleReadRequest ReadFromAsync(Stream stream, uint crc, int managedReadBufferSize)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var request = new BundleReadRequest(() =>
        {
            var bundle = TryRead(stream, crc, managedReadBufferSize, out var error);
            return (bundle, error);
        });
        AssetSystem.Schedule(request);
        return request;
    }

    public bool Contains(string entryName) => _entries.ContainsKey(entryName);

    /// <summary>
    /// The bytes of one entry; null when the archive has no such entry. Throws
    /// <see cref="InvalidDataException"/> when the entry is damaged (its bytes do not match its CRC-32).
    /// </summary>
    public byte[]? ReadEntry(string entryName)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!_entries.TryGetValue(entryName, out var entry))
        {
            return null;
        }

        lock (_lock)
        {
            try
            {
                if (entry.Length > Array.MaxLength)
                {
                    throw new InvalidDataException($"entry {entryName} declares {entry.Length} bytes, too many to read.");
                }

                using var input = entry.Open();
                var bytes = new byte[entry.Length];
                input.ReadExactly(bytes);
                if (Crc32.Compute(bytes) != entry.Crc32)
                {
                    throw new InvalidDataException($"entry {entryName} is damaged (its CRC-32 does not match).");
                }

                return bytes;
            }
            catch (IOException e)
            {
                throw new InvalidDataException($"entry {entryName} could not be read: {e.Message}", e);
            }
        }
    }

    /// <summary>As <see cref="ReadEntry"/>, answering a damaged entry as an error instead of an exception.</summary>
    internal bool TryReadEntry(string entryName, out byte[]? bytes, out string error)
    {
        try
        {
            bytes = ReadEntry(entryName);
            error = bytes is null ? $"holds no entry {entryName}" : "";
            return bytes is not null;
        }
        catch (InvalidDataException e)
        {
            bytes = null;
            error = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        _archive.Dispose();
    }

    internal static ArchiveBundle? TryRead(Stream stream, uint crc, int managedReadBufferSize, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            var piece = new byte[Math.Clamp(managedReadBufferSize, 1, 1 << 20)];
            var memory = stream.CanSeek ? new MemoryStream((int)Math.Max(0, Math.Min(int.MaxValue, stream.Length - stream.Position))) : new MemoryStream();
            var state = Crc32.Initial;
            int read;
            while ((read = stream.Read(piece, 0, piece.Length)) > 0)
            {
                state = Crc32.Update(state, piece.AsSpan(0, read));
                memory.Write(piece, 0, read);
            }

            var actual = Crc32.Finish(state);
            if (actual != crc)
            {
                error = $"Bundle content CRC {Crc32.ToText(actual)} does not match the expected {Crc32.ToText(crc)} " +
                    "(damaged file, or descrambled with the wrong key).";
                return null;
            }

            memory.Position = 0;
            var archive = new ZipArchive(memory, ZipArchiveMode.Read, leaveOpen: false);
            error = "";
            return new ArchiveBundle(archive);
        }
        catch (InvalidDataException e)
        {
            error = $"Bundle is not a readable archive: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            error = $"Bundle could not be read: {e.Message}";
            return null;
        }
    }
}
