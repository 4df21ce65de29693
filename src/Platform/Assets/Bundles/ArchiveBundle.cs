using System.IO.Compression;
using Engine.Logging;
using Platform.Assets.Format;

namespace Platform.Assets.Bundles;

/// <summary>
/// A loaded bundle: a ZIP archive of assets read out of a (descrambled) stream. Over a seekable stream only
/// the archive's directory is read when the bundle opens, and each entry when it is asked for, checked
/// against its CRC-32 as it is read: a load costs what its entry costs, not what the bundle costs. A stream
/// that cannot seek is read whole and checked against the content CRC first.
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
    /// Opens a bundle on <paramref name="stream"/> from its current position, reading it in pieces of at most
    /// <paramref name="managedReadBufferSize"/> bytes. Answers null, with an error in the log, when the bytes
    /// are not an archive (damaged, or descrambled with the wrong key: then the content is checked against
    /// <paramref name="crc"/> to say which). The stream is not closed and must stay open while the bundle is.
    /// </summary>
    public static ArchiveBundle? ReadFrom(Stream stream, uint crc, int managedReadBufferSize)
    {
        var bundle = TryRead(stream, crc, managedReadBufferSize, ownsStream: false, out var error);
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
            var bundle = TryRead(stream, crc, managedReadBufferSize, ownsStream: false, out var error);
            return (bundle, error);
        });
        AssetSystem.Schedule(request);
        return request;
    }

    /// <summary>
    /// Opens a bundle stored unscrambled in a file from byte <paramref name="offset"/> on. The bundle owns the
    /// file and closes it when it is disposed; null, with an error in the log, when it cannot be read.
    /// </summary>
    public static ArchiveBundle? ReadFromFile(string path, ulong offset, uint crc)
    {
        var bundle = TryReadFile(path, offset, crc, out var error);
        if (bundle is null)
        {
            Log.Error(error);
        }

        return bundle;
    }

    /// <summary>As <see cref="ReadFromFile"/>, on the thread pool; the request completes on the main thread.</summary>
    public static BundleReadRequest ReadFromFileAsync(string path, ulong offset, uint crc)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new BundleReadRequest(() =>
        {
            var bundle = TryReadFile(path, offset, crc, out var error);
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
        return TryReadEntry(entryName, out var bytes, out var error) switch
        {
            EntryReadResult.Read => bytes,
            EntryReadResult.Missing => null,
            _ => throw new InvalidDataException(error),
        };
    }

    /// <summary>As <see cref="ReadEntry"/>, answering a missing or damaged entry with the reason instead of an exception.</summary>
    internal EntryReadResult TryReadEntry(string entryName, out byte[]? bytes, out string error)
    {
        bytes = null;
        if (!_entries.TryGetValue(entryName, out var entry))
        {
            error = $"holds no entry {entryName}";
            return EntryReadResult.Missing;
        }

        lock (_lock)
        {
            if (IsDisposed)
            {
                error = $"entry {entryName} could not be read: the bundle is closed";
                return EntryReadResult.Missing;
            }

            try
            {
                bytes = ReadChecked(entry);
                error = "";
                return EntryReadResult.Read;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
            {
                error = e.Message.StartsWith($"entry {entryName} ", StringComparison.Ordinal)
                    ? e.Message
                    : $"entry {entryName} could not be read: {e.Message}";
                return EntryReadResult.Damaged;
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (IsDisposed)
            {
                return;
            }

            IsDisposed = true;
            _archive.Dispose();
        }
    }

    /// <summary>Reads an entry whole, folding each piece into its CRC-32 as it arrives.</summary>
    private static byte[] ReadChecked(ZipArchiveEntry entry)
    {
        if (entry.Length > Array.MaxLength)
        {
            throw new InvalidDataException($"entry {entry.FullName} declares {entry.Length} bytes, too many to read.");
        }

        using var input = entry.Open();
        var bytes = new byte[entry.Length];
        var state = Crc32.Initial;
        var at = 0;
        while (at < bytes.Length)
        {
            var read = input.Read(bytes, at, bytes.Length - at);
            if (read == 0)
            {
                throw new InvalidDataException($"entry {entry.FullName} ends after {at} of its {bytes.Length} bytes.");
            }

            state = Crc32.Update(state, bytes.AsSpan(at, read));
            at += read;
        }

        if (Crc32.Finish(state) != entry.Crc32)
        {
            throw new InvalidDataException($"entry {entry.FullName} is damaged (its CRC-32 does not match).");
        }

        return bytes;
    }

    private static ArchiveBundle? TryReadFile(string path, ulong offset, uint crc, out string error)
    {
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            file.Seek((long)offset, SeekOrigin.Begin);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            file?.Dispose();
            error = $"Bundle file {path} could not be opened: {e.Message}";
            return null;
        }

        var bundle = TryRead(file, crc, 1 << 16, ownsStream: true, out error);
        if (bundle is null)
        {
            file.Dispose();
        }

        return bundle;
    }

    internal static ArchiveBundle? TryRead(Stream stream, uint crc, int managedReadBufferSize, bool ownsStream, out string error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            return stream.CanSeek
                ? OpenInPlace(stream, crc, managedReadBufferSize, ownsStream, out error)
                : OpenCopied(stream, crc, managedReadBufferSize, ownsStream, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            error = $"Bundle could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads only the archive's directory now; entries are read from the stream when asked for.</summary>
    private static ArchiveBundle? OpenInPlace(Stream stream, uint crc, int pieceSize, bool ownsStream, out string error)
    {
        var window = new BundleWindowStream(stream, pieceSize, ownsStream);
        try
        {
            var archive = new ZipArchive(window, ZipArchiveMode.Read, leaveOpen: false);
            error = "";
            return new ArchiveBundle(archive);
        }
        catch (InvalidDataException e)
        {
            // The bundle is unusable anyway, so it is worth one pass to tell a wrong key from a damaged file.
            window.Position = 0;
            var actual = ContentCrc(window, pieceSize);
            error = actual != crc ? CrcMismatch(actual, crc) : $"Bundle is not a readable archive: {e.Message}";
            return null;
        }
    }

    /// <summary>A stream that cannot seek is copied whole and checked against the content CRC.</summary>
    private static ArchiveBundle? OpenCopied(Stream stream, uint crc, int pieceSize, bool ownsStream, out string error)
    {
        var piece = new byte[Math.Clamp(pieceSize, 1, 1 << 20)];
        var memory = new MemoryStream();
        var state = Crc32.Initial;
        int read;
        while ((read = stream.Read(piece, 0, piece.Length)) > 0)
        {
            state = Crc32.Update(state, piece.AsSpan(0, read));
            memory.Write(piece, 0, read);
        }

        if (ownsStream)
        {
            stream.Dispose();
        }

        var actual = Crc32.Finish(state);
        if (actual != crc)
        {
            error = CrcMismatch(actual, crc);
            return null;
        }

        memory.Position = 0;
        try
        {
            var archive = new ZipArchive(memory, ZipArchiveMode.Read, leaveOpen: false);
            error = "";
            return new ArchiveBundle(archive);
        }
        catch (InvalidDataException e)
        {
            error = $"Bundle is not a readable archive: {e.Message}";
            return null;
        }
    }

    private static uint ContentCrc(Stream stream, int pieceSize)
    {
        var piece = new byte[Math.Clamp(pieceSize, 1 << 12, 1 << 20)];
        var state = Crc32.Initial;
        int read;
        while ((read = stream.Read(piece, 0, piece.Length)) > 0)
        {
            state = Crc32.Update(state, piece.AsSpan(0, read));
        }

        return Crc32.Finish(state);
    }

    private static string CrcMismatch(uint actual, uint expected) =>
        $"Bundle content CRC {Crc32.ToText(actual)} does not match the expected {Crc32.ToText(expected)} " +
        "(damaged file, or descrambled with the wrong key).";
}
