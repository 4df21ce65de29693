/*
 * Drives an FPSCounter on a manual clock and checks when its measuring window closes and what it
 * then reports. The first tick opens the window and is itself counted; the first tick more than
 * 0.2 s later closes it, and the reading holds until the next close. The tests give absolute times
 * through TickAt, which must rise within a test.
 */
using KivUtility.Utility;

namespace Utility.Tests.Utility;

[Collection("Engine")]
public sealed class FPSCounterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each one starts with a fresh clock and counter; the
    /// engine is made first.
    /// </summary>
    private readonly TestEngine _engine = new();
    private readonly FPSCounter _counter = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>Moves the engine's real-time clock to <paramref name="seconds"/> and ticks the counter in that frame.</summary>
    private void TickAt(double seconds)
    {
        // Frame takes a step, not a time, so the target is turned into the distance from now.
        _engine.Frame(seconds - _engine.Clock.Now);
        _counter.Update();
    }

    /// <summary>
    /// Three ticks in 0.5 s give 6. Three in 0.4 s give 7.5, shown as 8, while the milliseconds
    /// come from the unrounded 7.5.
    /// </summary>
    [Theory]
    [InlineData(1.5, 6, 1000f / 6)]
    [InlineData(1.4, 8, 1000f / 7.5f)]
    public void A_window_closes_once_more_than_0_2_s_passed_and_the_rate_is_rounded_up(double last, int fps, float ms)
    {
        TickAt(1.0);
        TickAt(1.1);
        Assert.Equal(0, _counter.GetFPS());
        Assert.Equal(0f, _counter.GetMS());

        TickAt(last);

        Assert.Equal(fps, _counter.GetFPS());
        Assert.Equal(ms, _counter.GetMS(), 0.01f);
    }

    [Fact]
    public void A_reading_exactly_0_2_s_after_the_window_began_does_not_close_it()
    {
        // Checks the premise first: in float, 1.2 lies exactly 0.2 after 1.0, so the next tick
        // really hits the limit.
        Assert.Equal(1.0f + 0.2f, (float)1.2);
        TickAt(1.0);
        TickAt(1.2);
        Assert.Equal(0, _counter.GetFPS());

        TickAt(1.25);
        Assert.Equal((int)MathF.Ceiling(3 / (1.25f - 1.0f)), _counter.GetFPS());
    }

    [Fact]
    public void Frames_without_a_tick_are_not_counted_but_their_time_is()
    {
        TickAt(1.0);
        _engine.Frame(0.1);
        _engine.Frame(0.1);
        TickAt(1.5);

        // Two ticks in 0.5 s give 4, although four frames went by.
        Assert.Equal(4, _counter.GetFPS());
        TickAt(1.6);
        // The new window began at 1.5, so only 0.1 s has passed and the old reading stays.
        Assert.Equal(4, _counter.GetFPS());
    }
}
