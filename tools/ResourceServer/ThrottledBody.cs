/*
 * Slows response bodies by swapping the request's body feature for one that writes through
 * `ThrottledStream`. `Apply` runs as middleware around the rest of the pipeline, so it must be
 * registered before the static file handler whose output it slows. Each request gets its own
 * stream and clock, so the limit holds per response and not for the server as a whole.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Features;

namespace ResourceServer;

/// <summary>
/// Sends every response body at no more than a given number of bytes per second, so a download over
/// loopback lasts long enough to watch (or to picture) the patch window's progress.
/// </summary>
internal static class ThrottledBody
{
    /// <summary>
    /// `bytesPerSecond` must be positive, because the pacing divides by it; `StartAsync` checks
    /// this before registering the middleware.
    /// </summary>
    public static async Task Apply(HttpContext context, Func<Task> next, long bytesPerSecond)
    {
        var original = context.Features.Get<IHttpResponseBodyFeature>()!;
        await using var throttled = new ThrottledStream(original.Stream, bytesPerSecond);
        // A body feature over the slow stream: file responses are then copied through it, not sent whole.
        var feature = new StreamResponseBodyFeature(throttled, original);
        context.Features.Set<IHttpResponseBodyFeature>(feature);
        try
        {
            await next();
            // Pushes out what is still buffered in the feature's writer while the slow stream is
            // in place and not yet disposed.
            await feature.CompleteAsync();
        }
        finally
        {
            // Restored even when the handler throws, so later code does not write to the disposed
            // slow stream.
            context.Features.Set(original);
        }
    }

    private sealed class ThrottledStream(Stream inner, long bytesPerSecond) : Stream
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        /// <summary>
        /// About a twentieth of a second of data: 100,000 bytes per second gives chunks of 5,000.
        /// Rates below 20 would divide to 0 and leave the write loop without progress, hence the
        /// minimum of 1; the maximum is 65,536.
        /// </summary>
        private readonly int _chunk = (int)Math.Clamp(bytesPerSecond / 20, 1, 64 * 1024);
        private long _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            while (!buffer.IsEmpty)
            {
                var part = buffer[..Math.Min(_chunk, buffer.Length)];
                await inner.WriteAsync(part, cancellationToken);
                // Flushed per chunk so that the client sees steady progress and not bursts from a
                // buffer.
                await inner.FlushAsync(cancellationToken);
                _written += part.Length;
                buffer = buffer[part.Length..];
                // Compares the time all bytes so far should have taken with the time since the
                // stream was created. At 100,000 bytes per second, 5,000 bytes are due at 50 ms;
                // if 10 ms have passed, it waits 40. Counting from the start keeps small timer
                // errors from adding up, and a slow stretch is caught up afterwards without
                // waiting.
                var due = TimeSpan.FromSeconds(_written / (double)bytesPerSecond) - _watch.Elapsed;
                if (due > TimeSpan.Zero)
                {
                    await Task.Delay(due, cancellationToken);
                }
            }
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        /// <summary>
        /// Blocks the calling thread for the whole paced write, delays included.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
