using System.Security.Cryptography;
using Platform.Assets.Format;

namespace Platform.Assets.Building;

/// <summary>
/// A write-only, forward-only stream that scrambles what is written (every byte XOR the key) into a file,
/// folding the plain bytes into the content CRC-32 and the stored bytes into the SHA-256 on the way, so a
/// bundle is written and measured in one pass with one buffer.
/// </summary>
internal sealed class ScramblingWriteStream(Stream file, byte key) : Stream
{
    private readonly IncrementalHash _sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _buffer = new byte[1 << 16];
    private uint _crc = Crc32.Initial;
    private long _written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        Write(buffer.AsSpan(offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        _crc = Crc32.Update(_crc, buffer);
        while (!buffer.IsEmpty)
        {
            var n = Math.Min(buffer.Length, _buffer.Length);
            var piece = _buffer.AsSpan(0, n);
            BundleScrambling.Xor(buffer[..n], piece, key);

            _sha.AppendData(piece);
            file.Write(piece);
            _written += n;
            buffer = buffer[n..];
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    /// <summary>The CRC-32 of the plain bytes, the SHA-256 (hex) of the stored ones and their count.</summary>
    public (uint Crc, string Sha256, long Size) Finish()
    {
        file.Flush();
        return (Crc32.Finish(_crc), Convert.ToHexStringLower(_sha.GetHashAndReset()), _written);
    }

    public override void Flush() => file.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _sha.Dispose();
        }

        base.Dispose(disposing);
    }
}
