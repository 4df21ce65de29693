/*
 * Checks how MessageBus delivers messages to the listeners that a ListenerGroup registers, and how
 * they are removed. The bus is static, so every test gets a new TestWorld and then starts the bus.
 * Listeners write to a list, and the order of its entries shows who was called and when.
 */
using Platform.Events;
using Platform.Tests.Support;

namespace Platform.Tests.Events;

[Collection("Engine")]
public sealed class MessageBusTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// The world is made by the field initializer before this runs. The order matters, because a
    /// new world leaves the bus stopped and without listeners.
    /// </summary>
    public MessageBusTests() => MessageBus.Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Listeners_get_only_their_exact_type_and_a_group_removes_all_of_its_own()
    {
        var seen = new List<string>();
        var group = new ListenerGroup();
        var other = new ListenerGroup();
        group.Listen<Ping>(m => seen.Add("group ping " + ((Ping)m).Text));
        group.Listen<Pong>(_ => seen.Add("group pong"));
        other.Listen<Ping>(_ => seen.Add("other ping"));

        MessageBus.Send(new Ping("1"));
        MessageBus.Send(new Pong());
        group.RemoveAll();
        MessageBus.Send(new Ping("2"));
        MessageBus.Send(new Pong());

        // Ping 1 reaches both groups in the order they registered; after RemoveAll only the other
        // group hears Ping 2, and nobody hears the second Pong.
        Assert.Equal(["group ping 1", "other ping", "group pong", "other ping"], seen);
        Assert.Equal(0, group.Count);
    }

    [Fact]
    public void Delivery_is_synchronous_and_re_entrant()
    {
        var order = new List<string>();
        var group = new ListenerGroup();
        group.Listen<Ping>(_ =>
        {
            order.Add("ping in");
            // The nested Send returns only after the Pong listener has run, so "pong" lands
            // between the two ping entries.
            MessageBus.Send(new Pong());
            order.Add("ping out");
        });
        group.Listen<Pong>(_ => order.Add("pong"));

        MessageBus.Send(new Ping(""));
        order.Add("after send");

        Assert.Equal(["ping in", "pong", "ping out", "after send"], order);
    }

    [Fact]
    public void A_listener_that_removes_its_group_during_delivery_stops_the_rest_of_that_group()
    {
        var seen = new List<string>();
        var group = new ListenerGroup();
        group.Listen<Ping>(_ =>
        {
            seen.Add("first");
            group.RemoveAll();
        });
        group.Listen<Ping>(_ => seen.Add("second"));

        MessageBus.Send(new Ping(""));
        // The first message shows that the delivery under way skips the second listener; this one
        // shows that the removal lasts.
        MessageBus.Send(new Ping(""));

        Assert.Equal(["first"], seen);
    }

    [Fact]
    public void Sending_before_the_bus_is_started_is_refused_and_a_new_world_clears_listeners()
    {
        new ListenerGroup().Listen<Ping>(_ => { });
        Assert.Equal(1, MessageBus.ListenerCount(typeof(Ping)));

        // The test class disposes this world again at the end, so TestWorld has to accept a second
        // Dispose.
        _world.Dispose();
        using var fresh = new TestWorld();

        Assert.False(MessageBus.IsStarted);
        Assert.Equal(0, MessageBus.ListenerCount(typeof(Ping)));
        Assert.Throws<InvalidOperationException>(() => MessageBus.Send(new Ping("")));
    }

    private sealed record Ping(string Text) : IBusMessage;

    private sealed class Pong : IBusMessage;
}
