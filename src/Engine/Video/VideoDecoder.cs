using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.Channels;

namespace Engine.Video;

/// <summary>
/// Decodes one video address into raw RGBA frames on a worker thread: probes the stream, runs the
/// decoder process and hands frames to the main thread through a small bounded queue (the worker waits
/// while the queue is full, so a paused video costs no decoding). A pass ends with an end marker; the
/// worker then waits until <see cref="Replay"/> asks for the next pass or the decoder is disposed.
/// Every tool process it starts (the probe and each decoder pass) is ended by <see cref="Dispose"/>,
/// and each is bounded in time (<see cref="VideoLimits"/>), so a server that stalls ends in an error.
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
    private readonly VideoLimits _limits;
    private readonly Channel<byte[]?> _frames = Channel.CreateBounded<byte[]?>(
        new BoundedChannelOptions(QueuedFrames) { SingleReader = true, SingleWriter = true });
    private readonly ConcurrentQueue<byte[]> _spare = new();

    // Neither is disposed: they hold no handle unless their wait handle is asked for, which nothing does,
    // and leaving them to the collector means Dispose and Replay never race the worker's end.
    private readonly SemaphoreSlim _replay = new(0);
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();

    private readonly Lock _processLock = new();
    private Process? _process;
    private volatile VideoInfo? _info;
    private volatile string? _error;
    private volatile bool _ready;
    private volatile bool _disposed;

    /// <param name="width">Width of the delivered frames; the source's width when null.</param>
    /// <param name="height">Height of the delivered frames; the source's height when null.</param>
    public VideoDecoder(string url, int? width, int? height, string ffmpeg, string ffprobe, VideoLimits limits)
    {
        _url = url;
        _width = width;
        _height = height;
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
        _limits = limits;
        _live[this] = 0;
        new Thread(Run) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    /// <summary>The size and rate of the delivered frames, once the probe has run.</summary>
    public VideoInfo? Info => _info;

    /// <summary>The first frame is queued: the video is prepared.</summary>
    public bool IsReady => _ready;

    /// <summary>Completes when the worker has ended, after its last tool process.</summary>
    public Task Ended => _ended.Task;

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

    /// <summary>Stops the worker and ends the tool process it runs, whatever state it is in; never throws.</summary>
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
            FfmpegTool.KillQuietly(_process);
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
            var source = Probe();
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
            _live.TryRemove(this, out _);
            _ended.TrySetResult();
        }
    }

    private VideoInfo Probe()
    {
        var process = Start(() => FfmpegTool.StartProbe(_ffprobe, _url, _limits.Network));
        try
        {
            return FfmpegTool.ReadProbe(process, _url, _limits.Probe);
        }
        finally
        {
            Finish(process);
        }
    }

    private void DecodePass(int width, int height, double frameRate)
    {
        var process = Start(() => FfmpegTool.StartDecoder(_ffmpeg, _url, width, height, frameRate, _limits.Network));
        try
        {
            // Disposed before the process is: its timer never sees a disposed process.
            using var watch = new StallWatch(process, _limits.Stall);
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.BaseStream;
            var frameSize = width * height * 4;
            var delivered = 0;
            while (true)
            {
                var buffer = _spare.TryDequeue(out var spare) && spare.Length == frameSize ? spare : new byte[frameSize];
                watch.Reading();
                var read = output.ReadAtLeast(buffer, frameSize, throwOnEndOfStream: false);
                watch.Idle();
                if (read < frameSize)
                {
                    break;
                }

                Write(buffer);
                delivered++;
                _ready = true;
            }

            process.WaitForExit();
            _stop.Token.ThrowIfCancellationRequested();
            if (watch.Fired)
            {
                throw new VideoException($"\"{_url}\" delivered no picture for {_limits.Stall.TotalSeconds:0.###} s; the decoder was ended");
            }

            // A pass that ended early (a cut-off file, a broken stream) is an error even after some pictures.
            var reason = FfmpegTool.FirstLine(errors.Result);
            if (delivered == 0 || process.ExitCode != 0 || reason.Length > 0)
            {
                var what = delivered == 0 ? "no picture could be decoded from" : "decoding failed part-way through";
                throw new VideoException($"{what} \"{_url}\"{(reason.Length > 0 ? ": " + reason : "")}");
            }
        }
        finally
        {
            Finish(process);
        }
    }

    /// <summary>Starts a tool process where <see cref="Dispose"/> can end it; none starts once disposed.</summary>
    private Process Start(Func<Process> start)
    {
        lock (_processLock)
        {
            _stop.Token.ThrowIfCancellationRequested();
            return _process = start();
        }
    }

    private void Finish(Process process)
    {
        lock (_processLock)
        {
            _process = null;
        }

        FfmpegTool.KillQuietly(process);
        process.Dispose();
    }

    private void Write(byte[]? frame) => _frames.Writer.WriteAsync(frame, _stop.Token).AsTask().GetAwaiter().GetResult();
}
