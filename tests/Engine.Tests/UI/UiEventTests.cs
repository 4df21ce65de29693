/*
 * Checks the order, removal and failure handling of UiEvent listeners. The listeners record their
 * calls in a shared list, which is compared after each Invoke, and a sink on the static Log
 * captures reported errors until Dispose removes it.
 */
using Engine.Logging;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiEventTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly UiEvent _event = new();
    private readonly List<string> _calls = [];

    public UiEventTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed_one_registration_at_a_time()
    {
        Action a = () => _calls.Add("a");
        Action b = () => _calls.Add("b");
        _event.AddListener(a);
        _event.AddListener(b);
        _event.AddListener(a);

        _event.Invoke();
        Assert.Equal(["a", "b", "a"], _calls);

        _calls.Clear();
        // Only the last of the two registrations of a goes; dropping the first would leave b ahead
        // of a.
        _event.RemoveListener(a);
        // This lambda is a new delegate that equals no registered one, so removing it must change
        // nothing.
        _event.RemoveListener(() => _calls.Add("never added"));
        _event.Invoke();
        Assert.Equal(["a", "b"], _calls);

        _event.RemoveAllListeners();
        _event.Invoke();
        Assert.Equal(["a", "b"], _calls);
        Assert.Equal(0, _event.ListenerCount);
    }

    [Fact]
    public void A_throwing_listener_is_logged_as_an_error_and_the_others_still_run()
    {
        _event.AddListener(() => _calls.Add("before"));
        _event.AddListener(() => throw new InvalidOperationException("listener broke"));
        _event.AddListener(() => _calls.Add("after"));

        // The exception must not escape from Invoke, or the test would end here; it shows up in
        // the log instead.
        _event.Invoke();

        Assert.Equal(["before", "after"], _calls);
        var error = Assert.Single(_log.MessagesAt(LogLevel.Error));
        Assert.Contains("listener broke", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Changes_made_by_a_listener_take_effect_from_the_next_invocation()
    {
        Action late = () => _calls.Add("late");
        Action second = () => _calls.Add("second");
        _event.AddListener(() =>
        {
            _calls.Add("first");
            _event.AddListener(late);
            _event.RemoveListener(second);
        });
        _event.AddListener(second);

        // The first listener adds late and removes second while this call is under way. The call
        // still runs second and leaves late out, so it works with the listeners as they stood when
        // it began.
        _event.Invoke();
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        _event.Invoke();
        Assert.Equal(["first", "late"], _calls);
    }
}
