/*
 * Checks the frame deadlines FrameThrottle computes and that timed waits end on the frame those
 * deadlines promise. The tests drive a TestHost by hand: Frame takes the seconds to advance, and a
 * routine started between frames sets a flag once its wait is over.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class FrameThrottleTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A deadline is frames / frameRate seconds in 100 ns ticks, rounded up: 3 frames at 7 a second
    /// are 4,285,714.3 ticks and give 4,285,715.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 5_000_000)]
    [InlineData(60, 60, 10_000_000)]
    [InlineData(1, 60, 166_667)]
    [InlineData(3, 7, 4_285_715)]
    [InlineData(7, 7, 10_000_000)]
    [InlineData(216_000, 60, 36_000_000_000)]
    public void Deadlines_are_whole_multiples_of_the_period_never_less(long frames, int frameRate, long ticks) =>
        Assert.Equal(ticks, FrameThrottle.SinceRunStart(frames, frameRate).Ticks);

    [Fact]
    public void A_half_second_realtime_wait_paced_at_60_frames_a_second_lasts_30_frames()
    {
        // Frames start at the throttle's deadlines; the wait begins in frame 0 of the run.
        _t.Frame();
        var start = _t.Clock.Now;
        var frames = 0;
        var over = false;
        Routine.Start(Wait());
        // The limit of 40 lies past the expected 30, so a wait that never ends fails the assertion
        // instead of looping forever.
        for (var k = 1; k <= 40 && !over; k++)
        {
            // Frame takes a step, not a time, so the current clock is subtracted from the absolute
            // deadline.
            _t.Frame(start + FrameThrottle.SinceRunStart(k, 60).TotalSeconds - _t.Clock.Now);
            frames = k;
        }

        Assert.Equal(30, frames);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            over = true;
        }
    }

    public static TheoryData<Func<IYieldInstruction>> HalfSecondWaits => new()
    {
        () => new WaitForSecondsRealtime(0.5f),
        () => new WaitForSeconds(0.5f),
    };

    [Theory]
    [MemberData(nameof(HalfSecondWaits))]
    public void A_wait_ends_on_the_frame_half_a_second_later_when_adding_its_seconds_rounds_up(Func<IYieldInstruction> wait)
    {
        // 1.5000023 s + 0.5 s rounds to a double above 2.0000023 s, the frame time 5,000,000 ticks later.
        _t.Frame(1.5000023);
        var over = false;
        Routine.Start(Wait());
        _t.Frame(2.0000023 - 1.5000023);

        Assert.Equal(2.0000023, _t.Clock.Now);
        Assert.True(over);

        IEnumerator Wait()
        {
            yield return wait();
            over = true;
        }
    }
}
