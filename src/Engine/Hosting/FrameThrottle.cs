using System.Runtime.InteropServices;
using Engine.Loop;

namespace Engine.Hosting;

/// <summary>
/// Holds a loop to a frame rate: each call waits for the next frame's deadline by sleeping until shortly
/// before it and spinning only the last <see cref="SpinLimit"/>, so an idle game costs next to nothing
/// between frames. Deadlines follow one another at the frame period; a loop that falls behind starts
/// afresh from now rather than rushing frames to catch up. Each deadline is counted from the start of its
/// run of frames, so the period's rounding to whole ticks never adds up: 30 frames at 60 a second take
/// half a second exactly, not one tick-rounding per frame less, which would make a half-second wait
/// measured in frame times last one frame more.
/// </summary>
public sealed partial class FrameThrottle(SystemClock clock)
{
    /// <summary>How long before a deadline sleeping stops; the rest is spun, as a sleep may wake late.</summary>
    public static readonly TimeSpan SpinLimit = TimeSpan.FromMilliseconds(0.1);

    /// <summary>How late after its deadline a frame may wake and still count as starting on time.</summary>
    public static readonly TimeSpan OnTimeLimit = TimeSpan.FromMilliseconds(1);

    private TimeSpan _deadline;
    private TimeSpan _runStart;
    private long _runFrames;
    private int _runRate;

    public FrameThrottle()
        : this(new SystemClock())
    {
    }

    /// <summary>
    /// Waits until the next frame is due at <paramref name="frameRate"/> frames a second (0 or less does not
    /// wait) and returns the time on the clock at which that frame starts: its deadline when it woke on time,
    /// so that frame times follow the schedule exactly and not the few microseconds by which each wake-up
    /// misses it; else the time it woke.
    /// </summary>
    public TimeSpan WaitForNextFrame(int frameRate)
    {
        var now = clock.Elapsed;
        if (frameRate <= 0)
        {
            StartRun(now, 0);
            return now;
        }

        if (frameRate != _runRate)
        {
            StartRun(_deadline, frameRate);
        }

        _runFrames++;
        _deadline = _runStart + SinceRunStart(_runFrames, frameRate);
        if (_deadline <= now)
        {
            StartRun(now, frameRate);
            return now;
        }

        var sleep = _deadline - now - SpinLimit;
        if (sleep > TimeSpan.Zero)
        {
            Sleep(sleep);
        }

        TimeSpan woke;
        while ((woke = clock.Elapsed) < _deadline)
        {
            Thread.SpinWait(20);
        }

        // Woken late (the thread was not scheduled in time): the frame starts when it woke.
        return woke - _deadline <= OnTimeLimit ? _deadline : woke;
    }

    /// <summary>The time from a run's start to its frame <paramref name="frames"/>, rounded up to a whole tick.</summary>
    internal static TimeSpan SinceRunStart(long frames, int frameRate) =>
        TimeSpan.FromTicks(((frames * TimeSpan.TicksPerSecond) + frameRate - 1) / frameRate);

    private void StartRun(TimeSpan at, int frameRate)
    {
        _deadline = at;
        _runStart = at;
        _runFrames = 0;
        _runRate = frameRate;
    }

    /// <summary>
    /// Sleeps for <paramref name="span"/>. Thread.Sleep counts whole milliseconds, which would leave up to
    /// a millisecond to spin every frame; on Linux the system's nanosecond sleep is used instead.
    /// </summary>
    private static void Sleep(TimeSpan span)
    {
        if (OperatingSystem.IsLinux() && IntPtr.Size == 8)
        {
            var ticks = span.Ticks;
            var request = new TimeSpec { Seconds = ticks / TimeSpan.TicksPerSecond, Nanoseconds = ticks % TimeSpan.TicksPerSecond * 100 };
            // Interrupted by a signal: the remainder is spun, which costs at most one frame's wait once.
            _ = NanoSleep(ref request, IntPtr.Zero);
            return;
        }

        Thread.Sleep(span);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(ref TimeSpec request, IntPtr remaining);
}
