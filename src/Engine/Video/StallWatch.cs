using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Ends a decoder process that delivers nothing for too long while its output is being read. Time spent
/// waiting for the player to take frames (a paused video) does not count: only reads are watched.
/// </summary>
internal sealed class StallWatch : IDisposable
{
    private readonly Process _process;
    private readonly long _limitTicks;
    private readonly Timer _timer;
    private long _readingSince = -1;
    private volatile bool _fired;

    public StallWatch(Process process, TimeSpan limit)
    {
        _process = process;
        _limitTicks = (long)(limit.TotalSeconds * Stopwatch.Frequency);
        var period = TimeSpan.FromMilliseconds(Math.Clamp(limit.TotalMilliseconds / 4, 10, 1000));
        _timer = new Timer(_ => Check(), null, period, period);
    }

    /// <summary>The process was ended because it stalled.</summary>
    public bool Fired => _fired;

    public void Reading() => Interlocked.Exchange(ref _readingSince, Stopwatch.GetTimestamp());

    public void Idle() => Interlocked.Exchange(ref _readingSince, -1);

    public void Dispose() => _timer.Dispose();

    private void Check()
    {
        var since = Interlocked.Read(ref _readingSince);
        if (since >= 0 && Stopwatch.GetTimestamp() - since > _limitTicks && !_fired)
        {
            _fired = true;
            FfmpegTool.KillQuietly(_process);
        }
    }
}
