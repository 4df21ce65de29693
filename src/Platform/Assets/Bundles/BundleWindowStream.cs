namespace Platform.Assets.Bundles;

/// <summary>
/// A read-only view of a seekable stream from a start position to its end, handing out at most one piece
/// per read. The archive reader works through it, so that it sees position 0 where the archive begins
/// (a bundle may sit after a header in its file) and reads the stream in pieces of the size asked for.
/// </summary>
internal sealed class BundleWindowStream : Stream
{
    private readonly Stream _inner;
    private readonly long _start;
    private readonly int _piece;
    private readonly bool _ownsInner;

    public BundleWindowStream(Stream inner, int pieceSize, bool ownsInner)
    {
        _inner = inner;
        _start = inner.Position;
        _piece = Math.Clamp(pieceSize, 1, 1 << 20);
        _ownsInner = ownsInner;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => _inner.Length - _start;

    public override long Position
    {
        get => _inner.Position - _start;
        set => _inner.Position = _start + value;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return _inner.Read(buffer, offset, Math.Min(count, _piece));
    }

    public override int Read(Span<byte> buffer) => _inner.Read(buffer[..Math.Min(buffer.Length, _piece)]);

    public override long Seek(long offset, SeekOrigin origin) => origin switch
    {
        SeekOrigin.Begin => _inner.Seek(_start + offset, SeekOrigin.Begin) - _start,
        _ => _inner.Seek(offset, origin) - _start,
    };

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing && _ownsInner)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
