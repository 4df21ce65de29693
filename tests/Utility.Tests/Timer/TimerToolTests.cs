/*
 * Pins two behaviours of the timer API: TimerTool.StartTimer returns null for the tested
 * arguments, and a TimerOperation built directly works as a plain handle with no cancellation
 * source.
 */
using KivUtility;

namespace Utility.Tests.Timer;

public class TimerToolTests
{
    [Theory]
    [InlineData(0f, 0, false)]
    [InlineData(1.5f, 3, true)]
    [InlineData(-1f, -1, false)]
    public void StartTimer_hands_out_no_timer(float interval, int count, bool isNow)
    {
        using var source = new CancellationTokenSource();

        Assert.Null(TimerTool.StartTimer(interval, count, isNow));
        Assert.Null(TimerTool.StartTimer(interval, count, isNow, source));
        // The source that was passed in stays usable by its owner: the call does not cancel it.
        Assert.False(source.IsCancellationRequested);
    }

    [Fact]
    public void A_timer_handle_starts_empty_pauses_for_good_and_stops_without_a_source()
    {
        var timer = new TimerOperation();
        Assert.Equal((false, 0f, 0, false, null), (timer.IsDone, timer.Interval, timer.Count, timer.IsPause, timer.CancelSrc));

        timer.Stop();
        timer.Pause();
        // The second Pause shows that the call sets the flag and does not toggle it.
        timer.Pause();

        Assert.True(timer.IsPause);
    }
}
