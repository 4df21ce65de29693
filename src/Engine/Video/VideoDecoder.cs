using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;

namespace Engine.Video;

/// <summary>
/// Decodes one video address into raw RGBA frames on a worker thread: probes the stream, runs the
/// decoder process and hands frames to the main thread through a small bounded queue (the worker waits
/// while the queue is full, so a paused video costs no decoding). A pass ends with an end marker; the
/// worker then waits until <see cref="Replay"/> asks for the next pass or the decoder is disposed.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int QueuedFrames = 3;
    private const int SpareFrames = 4;
    private const long MaxPixels = 4096L * 4096L;

    // Decoders of a dropped engine world must not keep their processes running.
    private static readonly ConcurrentDictionary<VideoDecoder, byte> _live = new();

    private readonly string _url;
    private readonly int? _width;
    private readonly int? _height;
    private readonly string _ffmpeg;
    private readonly string _ffprobe;
    private readonly Channel<byte[]?> _frames = Channel.CreateBounded<byte[]?>(
        new BoundedChannelOptions(QueuedFrames) { SingleReader = true, SingleWriter = true });
    private readonly ConcurrentQueue<byte[]> _spare = new();
    private readonly SemaphoreSlim _replay = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _processLock = new();
    private Process? _process;
    private volatile VideoInfo? _info;
    private volatile string? _error;
    private volatile bool _ready;
    private volatile bool _disposed;

    /// <param name="width">Width of the delivered frames; the source's width when null.</param>
    /// <param name="height">Height of the delivered frames; the source's height when null.</param>
    public VideoDecoder(string url, int? width, int? height, string ffmpeg, string ffprobe)
    {
        _url = url;
        _width = width;
        _height = height;
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
        _live[this] = 0;
        new Thread(Run) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    /// <summary>The size and rate of the delivered frames, once the probe has run.</summary>
    public VideoInfo? Info => _info;

    /// <summary>The first frame is queued: the video is prepared.</summary>
    public bool IsReady => _ready;

    /// <summary>Why the video could not be opened or decoded; null while all is well.</summary>
    public string? Error => _error;

    /// <summary>Takes the next queued item: a frame, or null for the end of a pass. False when none is queued yet.</summary>
    public bool TryTakeFrame(out byte[]? frame) => _frames.Reader.TryRead(out frame);

    /// <summary>Gives a frame buffer back for reuse once its pixels were copied.</summary>
    public void Recycle(byte[] frame)
    {
        if (_spare.Count < SpareFrames)
        {
            _spare.Enqueue(frame);
        }
    }

    /// <summary>Starts the next pass from the beginning, after the end marker of the last one.</summary>
    public void Replay()
    {
        if (!_disposed)
        {
            _replay.Release();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _live.TryRemove(this, out _);
        _stop.Cancel();
        lock (_processLock)
        {
            KillQuietly(_process);
        }
    }

    internal static void DisposeAll()
    {
        foreach (var decoder in _live.Keys)
        {
            decoder.Dispose();
        }
    }

    private void Run()
    {
        try
        {
            var source = FfmpegTool.Probe(_ffprobe, _url);
            var width = _width ?? source.Width;
            var height = _height ?? source.Height;
            if ((long)width * height > MaxPixels)
            {
                throw new VideoException($"\"{_url}\" is {width}x{height}, larger than a video player decodes");
            }

            _info = source with { Width = width, Height = height };
            while (true)
            {
                DecodePass(width, height, source.FrameRate);
                Write(null);
                _replay.Wait(_stop.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e) when (e is VideoException or IOException or InvalidOperationException or ChannelClosedException)
        {
            if (!_stop.IsCancellationRequested)
            {
                _error = e.Message;
            }
        }
        finally
        {
            _frames.Writer.TryComplete();
            _replay.Dispose();
            _stop.Dispose();
        }
    }

    private void DecodePass(int width, int height, double frameRate)
    {
        Process process;
        lock (_processLock)
        {
            _stop.Token.ThrowIfCancellationRequested();
            process = _process = FfmpegTool.StartDecoder(_ffmpeg, _url, width, height, frameRate);
        }

        try
        {
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.BaseStream;
            var frameSize = width * height * 4;
            var delivered = 0;
            while (true)
            {
                var buffer = _spare.TryDequeue(out var spare) && spare.Length == frameSize ? spare : new byte[frameSize];
                if (output.ReadAtLeast(buffer, frameSize, throwOnEndOfStream: false) < frameSize)
                {
                    break;
                }

                Write(buffer);
                delivered++;
                _ready = true;
            }

            process.WaitForExit();
            _stop.Token.ThrowIfCancellationRequested();
            if (delivered == 0)
            {
                var reason = FfmpegTool.FirstLine(errors.Result);
                throw new VideoException($"no picture could be decoded from \"{_url}\"{(reason.Length > 0 ? ": " + reason : "")}");
            }
        }
        finally
        {
            lock (_processLock)
            {
                _process = null;
            }

            KillQuietly(process);
            process.Dispose();
        }
    }

    private void Write(byte[]? frame) => _frames.Writer.WriteAsync(frame, _stop.Token).AsTask().GetAwaiter().GetResult();

    private static void KillQuietly(Process? process)
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }
}
