/*
 * Opens scrambled bundle files for the asset system and counts what was opened and read. Both open
 * methods wrap the file in an XorStream, which undoes the scrambling as bytes are read and adds
 * their number to the opener's shared total. Tests can thus see how much of a bundle was really
 * loaded.
 */
using Platform.Assets.Bundles;
using Platform.Assets.Services;

namespace Platform.Tests.Support;

/// <summary>Opens stored bundles through a descrambling stream, the way the game's opener does.</summary>
public sealed class XorBundleOpener(byte key = 0x5A) : IBundleOpener
{
    /// <summary>
    /// Updated with Interlocked, since streams may be read on other threads.
    /// </summary>
    private long _bytesRead;

    public int Opened { get; private set; }

    /// <summary>The bytes read through every stream this opener made.</summary>
    public long BytesRead => Interlocked.Read(ref _bytesRead);

    public ArchiveBundle? Open(BundleFileInfo file, out Stream? managedStream)
    {
        Opened++;
        // The stream is handed out through the out parameter and not disposed here, because the
        // bundle still reads from it.
        managedStream = new XorStream(File.OpenRead(file.FilePath), key, this);
        return ArchiveBundle.ReadFrom(managedStream, file.ContentCrc, 1024);
    }

    public BundleReadRequest OpenAsync(BundleFileInfo file, out Stream? managedStream)
    {
        Opened++;
        managedStream = new XorStream(File.OpenRead(file.FilePath), key, this);
        return ArchiveBundle.ReadFromAsync(managedStream, file.ContentCrc, 1024);
    }

    private sealed class XorStream(Stream inner, byte key, XorBundleOpener owner) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => false;

        public override long Length => inner.Length;

        /// <summary>
        /// Seeking needs no adjustment of the key, as one byte applies at every offset.
        /// </summary>
        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var read = inner.Read(buffer, offset, count);
            Interlocked.Add(ref owner._bytesRead, read);
            // Touches only the bytes just read, not the rest of the buffer. With key 0x5A a stored
            // 0x1B becomes 0x41.
            for (var i = offset; i < offset + read; i++)
            {
                buffer[i] ^= key;
            }

            return read;
        }

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        /// <summary>
        /// Disposing the wrapper also closes the file it opened.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
