using System.Buffers;
using Platform.Assets;
using Platform.Assets.Format;

/// <summary>
/// A file stream over a scrambled bundle: every stored byte is the plain byte XOR <see cref="KEY"/>, so
/// each read descrambles exactly the bytes it delivered. The XOR does not depend on the position, so
/// reads of any size and seeks need nothing extra.
/// </summary>
/// <remarks>
/// The stream keeps its own read buffer (the base stream runs unbuffered) and descrambles while it copies
/// out of that buffer, so the bundle loader's small reads cost one pass over the bytes, not two.
/// </remarks>
public class BundleStream : FileStream
{
    private const int ReadBufferSize = 64 * 1024;
    private byte[]? _buffer;
    private int _bufferPos;
    private int _bufferLen;

    /// <summary>
    /// The scrambling key shared with the package builder. It is a setting (the program sets it from
    /// "BundleKey" at start), so a build with another key needs no code change.
    /// </summary>
    public static byte KEY { get; set; } = DefaultKey;

    internal const byte DefaultKey = AssetSettings.DefaultScrambleKey;

    /// <summary>A fresh engine world starts with the default key; the program sets its setting again.</summary>
    internal static void ResetKey() => KEY = DefaultKey;

    public BundleStream(string path, FileMode mode, FileAccess access, FileShare share)
        : base(path, mode, access, share, bufferSize: 0)
    {
    }

    public BundleStream(string path, FileMode mode)
        : base(path, mode, mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite, FileShare.Read, bufferSize: 0)
    {
    }

    public override long Position
    {
        get => base.Position - (_bufferLen - _bufferPos);
        set
        {
            DiscardReadBuffer();
            base.Position = value;
        }
    }

    public override int Read(byte[] array, int offset, int count)
    {
        ValidateBufferArguments(array, offset, count);
        var key = KEY;
        if (_bufferPos == _bufferLen)
        {
            if (count >= ReadBufferSize)
            {
                // Large reads skip the buffer: read straight into the caller's array, descramble there.
                var direct = base.Read(array, offset, count);
                var read = array.AsSpan(offset, direct);
                BundleScrambling.Xor(read, read, key);
                return direct;
            }

            _buffer ??= new byte[ReadBufferSize];
            _bufferPos = 0;
            _bufferLen = base.Read(_buffer, 0, ReadBufferSize);
            if (_bufferLen == 0)
            {
                return 0;
            }
        }

        var n = Math.Min(count, _bufferLen - _bufferPos);
        BundleScrambling.Xor(_buffer.AsSpan(_bufferPos, n), array.AsSpan(offset, n), key);
        _bufferPos += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        if (origin == SeekOrigin.Current)
        {
            offset -= _bufferLen - _bufferPos;
        }

        _bufferPos = _bufferLen = 0;
        return base.Seek(offset, origin);
    }

    public override void SetLength(long value)
    {
        DiscardReadBuffer();
        base.SetLength(value);
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        DiscardReadBuffer();
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        DiscardReadBuffer();
        base.Write(buffer);
    }

    public override void WriteByte(byte value)
    {
        DiscardReadBuffer();
        base.WriteByte(value);
    }

    // The other read paths go through the same descrambling read, so no caller can see scrambled bytes.
    public override int Read(Span<byte> buffer)
    {
        var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            var read = Read(rented, 0, buffer.Length);
            rented.AsSpan(0, read).CopyTo(buffer);
            return read;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public override int ReadByte()
    {
        var one = new byte[1];
        return Read(one, 0, 1) == 0 ? -1 : one[0];
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer, offset, count));

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        new(Read(buffer.Span));

    public override IAsyncResult BeginRead(byte[] buffer, int offset, int count, AsyncCallback? callback, object? state) =>
        TaskToAsyncResult.Begin(ReadAsync(buffer, offset, count), callback, state);

    public override int EndRead(IAsyncResult asyncResult) => TaskToAsyncResult.End<int>(asyncResult);

    public override void CopyTo(Stream destination, int bufferSize)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int read;
            while ((read = Read(buffer, 0, bufferSize)) > 0)
            {
                destination.Write(buffer, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public override async Task CopyToAsync(Stream destination, int bufferSize, CancellationToken cancellationToken)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int read;
            while ((read = Read(buffer, 0, bufferSize)) > 0)
            {
                await destination.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Moves the file position back to the logical position and forgets the buffered bytes.</summary>
    private void DiscardReadBuffer()
    {
        var unread = _bufferLen - _bufferPos;
        _bufferPos = _bufferLen = 0;
        if (unread > 0)
        {
            base.Seek(-unread, SeekOrigin.Current);
        }
    }
}
