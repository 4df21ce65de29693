using Engine.Core;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video address into a <see cref="RenderTexture"/>. <see cref="Prepare"/> opens the video in the
/// background (decoding is done by the ffmpeg tools, scaled to the target texture's size) and raises
/// <see cref="PrepareCompleted"/> on the main thread once the first picture is shown; <see cref="Play"/>
/// then shows the pictures at the video's rate in scaled game time. Failures (no address, no ffmpeg, an
/// unreadable or cut-off video, a server that stalls) are logged once and raised as
/// <see cref="ErrorReceived"/>; the player is then closed. <see cref="Stop"/> ends every process the
/// player started and never throws.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoDecoder? _decoder;
    private string? _decoderUrl;
    private byte[]? _shown;
    private double _clock;
    private long _frame = -1;
    private bool _playWhenPrepared;
    private bool _ended;
    private bool _sizeWarned;

    /// <summary>The ffmpeg executable: a name found on the search path or a full path.</summary>
    public static string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>The ffprobe executable that comes with ffmpeg.</summary>
    public static string FfprobePath { get; set; } = "ffprobe";

    /// <summary>ffmpeg's limit on one network read or write of a video address.</summary>
    public static TimeSpan NetworkTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long opening a video (the probe of its address) may take in all.</summary>
    public static TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the decoder may deliver no picture while the player waits for one.</summary>
    public static TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Puts the tool paths and limits back to their defaults, for a fresh world.</summary>
    internal static void ResetSettings()
    {
        FfmpegPath = "ffmpeg";
        FfprobePath = "ffprobe";
        NetworkTimeout = TimeSpan.FromSeconds(10);
        ProbeTimeout = TimeSpan.FromSeconds(30);
        StallTimeout = TimeSpan.FromSeconds(30);
    }

    /// <summary>A file path or an http(s) address.</summary>
    public string Url { get; set; } = "";

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Whether playback starts over at the end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsPreparing => _decoder is not null && !IsPrepared;

    /// <summary>The index of the picture shown now; -1 before the first one.</summary>
    public long Frame => _frame;

    /// <summary>Seconds played in the current pass.</summary>
    public double PlaybackTime => _clock;

    public double FrameRate => _decoder?.Info?.FrameRate ?? 0;

    public int Width => _decoder?.Info?.Width ?? 0;

    public int Height => _decoder?.Info?.Height ?? 0;

    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>The end of the video was reached (also each time a looping video starts over).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Opens <see cref="Url"/> in the background; nothing happens when it is already open.</summary>
    public void Prepare()
    {
        if (IsDestroyed || (_decoder is not null && _decoderUrl == Url))
        {
            return;
        }

        var playWhenPrepared = _playWhenPrepared;
        Release();
        _playWhenPrepared = playWhenPrepared;
        if (string.IsNullOrWhiteSpace(Url))
        {
            Fail("no video address is set");
            return;
        }

        var target = TargetTexture.IsAlive() ? TargetTexture : null;
        var limits = new VideoLimits(NetworkTimeout, ProbeTimeout, StallTimeout);
        _decoder = new VideoDecoder(Url, target?.Width, target?.Height, FfmpegPath, FfprobePath, limits);
        _decoderUrl = Url;
    }

    /// <summary>Plays; prepares first when needed, and starts over after a video that ended.</summary>
    public void Play()
    {
        if (!IsPrepared || _decoderUrl != Url)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        if (_ended)
        {
            StartOver();
        }

        IsPlaying = true;
    }

    public void Pause()
    {
        IsPlaying = false;
        _playWhenPrepared = false;
    }

    /// <summary>Stops playback and closes the video; the next <see cref="Play"/> or <see cref="Prepare"/> opens it again.</summary>
    public void Stop() => Release();

    protected override void OnUpdate() => Advance(Loop.Time.DeltaTime);

    protected override void OnDestroyed() => Release();

    private void Advance(double seconds)
    {
        if (_decoder is null)
        {
            return;
        }

        if (_decoder.Error is { } error)
        {
            Release();
            Fail(error);
            return;
        }

        if (!IsPrepared)
        {
            if (_decoder.IsReady && _decoder.TryTakeFrame(out var first) && first is not null)
            {
                IsPrepared = true;
                _frame = 0;
                Show(first);
                if (_playWhenPrepared)
                {
                    _playWhenPrepared = false;
                    IsPlaying = true;
                }

                PrepareCompleted?.Invoke(this);
            }

            return;
        }

        if (IsPlaying)
        {
            Step(seconds);
        }
    }

    private void Step(double seconds)
    {
        _clock += seconds;
        var due = (long)Math.Floor(_clock * FrameRate);
        byte[]? latest = null;
        while (_frame < due && _decoder!.TryTakeFrame(out var frame))
        {
            if (frame is null)
            {
                EndReached();
                break;
            }

            if (latest is not null)
            {
                _decoder.Recycle(latest);
            }

            latest = frame;
            _frame++;
        }

        // A decoder that falls behind is caught up later by skipping the pictures that are overdue.
        if (latest is not null)
        {
            Show(latest);
        }
    }

    private void EndReached()
    {
        if (IsLooping)
        {
            StartOver();
        }
        else
        {
            IsPlaying = false;
            _ended = true;
        }

        LoopPointReached?.Invoke(this);
    }

    private void StartOver()
    {
        _ended = false;
        _clock = 0;
        _frame = -1;
        _decoder?.Replay();
    }

    private void Show(byte[] frame)
    {
        if (TargetTexture.IsAlive() && _decoder is not null)
        {
            if (frame.Length == TargetTexture!.Width * TargetTexture.Height * 4)
            {
                TargetTexture.WritePixels(frame);
            }
            else if (!_sizeWarned)
            {
                _sizeWarned = true;
                Log.Warning($"Video player on \"{SceneObject.Name}\": the target texture changed size; prepare again to fill it");
            }
        }

        if (_shown is not null)
        {
            _decoder?.Recycle(_shown);
        }

        _shown = frame;
    }

    private void Release()
    {
        _decoder?.Dispose();
        _decoder = null;
        _decoderUrl = null;
        _shown = null;
        IsPrepared = false;
        IsPlaying = false;
        _playWhenPrepared = false;
        _ended = false;
        _sizeWarned = false;
        _clock = 0;
        _frame = -1;
    }

    private void Fail(string message)
    {
        Log.Error($"Video player on \"{SceneObject.Name}\": {message}");
        ErrorReceived?.Invoke(this, message);
    }
}
