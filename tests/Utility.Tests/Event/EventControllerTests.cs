/*
 * Checks how an EventController delivers messages: call order, duplicates, removal, changes made
 * during a send, listener errors, clearing and null names. xUnit builds a new instance of the
 * class for each test, so each one starts with its own bus and an empty record. Listeners append
 * "id:value" to that record, and comparing the whole list checks order and number of calls at
 * once. The EventManager test uses a process-wide bus instead, so it takes an event name of its
 * own and removes its listener.
 */
using KivUtility.Event;

namespace Utility.Tests.Event;

[Collection("EventBus")]
public class EventControllerTests
{
    private sealed class Message(int value) : IEventMessage
    {
        public int Value { get; } = value;
    }

    private sealed class Listener(List<string> log, string id)
    {
        /// <summary>
        /// A null message, or one of another type, leaves nothing after the colon, as in "after:".
        /// </summary>
        public void On(IEventMessage? msg) => log.Add($"{id}:{(msg as Message)?.Value}");
    }

    private readonly List<string> _log = [];
    private readonly EventController _bus = new("test");

    [Fact]
    public void Listeners_are_called_in_the_order_added_and_a_duplicate_once_per_registration()
    {
        var a = new Listener(_log, "a");
        var b = new Listener(_log, "b");
        // Each use of a.On makes a new delegate; removal still finds it because delegates with the
        // same target and method are equal.
        _bus.AddEvent("hit", a.On);
        _bus.AddEvent("hit", b.On);
        _bus.AddEvent("hit", a.On);

        _bus.SendEvent("hit", new Message(1));
        // Drops the later of the two registrations: a, b, a becomes a, b. Dropping the earlier one
        // would give "b:2" before "a:2".
        _bus.RemoveEvent("hit", a.On);
        _bus.SendEvent("hit", new Message(2));

        Assert.Equal(["a:1", "b:1", "a:1", "a:2", "b:2"], _log);
        Assert.Equal("test", _bus.Name);
    }

    [Fact]
    public void Removing_the_last_listener_removes_the_name_and_removing_a_stranger_changes_nothing()
    {
        var a = new Listener(_log, "a");
        var stranger = new Listener(_log, "s");
        _bus.AddEvent("hit", a.On);

        // The stranger's delegate has the same method but another target, so it does not match
        // a.On.
        _bus.RemoveEvent("hit", stranger.On);
        _bus.RemoveEvent("hit", null);
        _bus.SendEvent("hit", new Message(1));
        _bus.RemoveEvent("hit", a.On);
        _bus.SendEvent("hit", new Message(2));
        _bus.RemoveEvent("unknown", a.On);
        _bus.ClearEvent("unknown");

        Assert.Equal(["a:1"], _log);
    }

    [Fact]
    public void A_listener_changing_the_listeners_during_a_send_takes_effect_from_the_next_send()
    {
        var late = new Listener(_log, "late");
        var removed = new Listener(_log, "removed");
        // Declared before the lambda is assigned, so that the lambda can capture the variable and
        // remove itself.
        EventAction? self = null;
        self = msg =>
        {
            _log.Add("self");
            // The running send keeps the listeners it began with: "removed" still gets message 1,
            // and "late" gets only message 2.
            _bus.RemoveEvent("hit", self);
            _bus.RemoveEvent("hit", removed.On);
            _bus.AddEvent("hit", late.On);
        };
        _bus.AddEvent("hit", self);
        _bus.AddEvent("hit", removed.On);

        _bus.SendEvent("hit", new Message(1));
        _bus.SendEvent("hit", new Message(2));

        Assert.Equal(["self", "removed:1", "late:2"], _log);
    }

    [Fact]
    public void A_listener_that_clears_the_event_during_a_send_does_not_stop_that_send()
    {
        _bus.AddEvent("hit", _ => _bus.ClearEvent("hit"));
        _bus.AddEvent("hit", new Listener(_log, "after").On);

        _bus.SendEvent("hit", null);
        // Finds no listeners, since the first send cleared them; hence a single "after:" in the
        // record.
        _bus.SendEvent("hit", null);

        Assert.Equal(["after:"], _log);
    }

    [Fact]
    public void An_error_of_a_listener_stops_the_send_and_reaches_the_sender_unchanged()
    {
        var failure = new InvalidOperationException("listener failed");
        _bus.AddEvent("hit", new Listener(_log, "first").On);
        _bus.AddEvent("hit", _ => throw failure);
        _bus.AddEvent("hit", new Listener(_log, "never").On);

        // Same instance, so the bus neither wraps nor replaces the exception.
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => _bus.SendEvent("hit", new Message(7))));
        Assert.Equal(["first:7"], _log);
    }

    [Fact]
    public void After_ClearAll_nothing_is_called_and_listeners_can_be_added_again()
    {
        _bus.AddEvent("a", new Listener(_log, "a").On);
        _bus.AddEvent("b", new Listener(_log, "b").On);

        _bus.ClearAll();
        _bus.SendEvent("a", null);
        _bus.SendEvent("b", null);
        // Clearing a bus that is already empty must not throw or spoil later registrations.
        _bus.ClearAll();
        _bus.AddEvent("a", new Listener(_log, "again").On);
        _bus.SendEvent("a", new Message(3));

        Assert.Equal(["again:3"], _log);
    }

    [Fact]
    public void A_name_added_without_a_listener_has_no_calls_until_one_is_added()
    {
        _bus.AddEvent("quiet", null);
        _bus.SendEvent("quiet", null);
        _bus.AddEvent("quiet", new Listener(_log, "now").On);
        _bus.SendEvent("quiet", new Message(1));

        Assert.Equal(["now:1"], _log);
    }

    [Fact]
    public void Null_event_names_are_ignored()
    {
        _bus.AddEvent(null!, new Listener(_log, "a").On);
        _bus.SendEvent(null!, null);
        _bus.RemoveEvent(null!, null);
        _bus.ClearEvent(null!);

        Assert.Empty(_log);
    }

    [Fact]
    public void EventManager_forwards_to_one_bus_that_threads_reading_it_at_once_all_get()
    {
        const int threads = 16;
        var seen = new EventManager[threads];
        // Holds the threads until all 16 have arrived, so that their reads of Ins fall close
        // together.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, and the joins below make the writes visible
            // here.
            seen[i] = EventManager.Ins;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.All(seen, bus => Assert.Same(EventManager.Ins, bus));

        var listener = new Listener(_log, "global");
        EventManager.Ins.AddEvent("EventManagerTests.ping", listener.On);
        EventManager.Ins.SendEvent("EventManagerTests.ping", new Message(5));
        EventManager.Ins.RemoveEvent("EventManagerTests.ping", listener.On);
        EventManager.Ins.SendEvent("EventManagerTests.ping", new Message(6));
        Assert.Equal(["global:5"], _log);
    }
}
