/*
 * Checks how event nodes return to the pool and are used again, both through EventNode directly
 * and through an EventController. Nodes are told apart by name: a reused node comes out with the
 * name it had, a new one with the name asked for, so asking for "probe" shows which node, if any,
 * was waiting. This works only from an empty pool, so each test drains it before it does anything
 * else. The xUnit collection keeps these tests from running beside the controller tests, which use
 * the same pool.
 */
using KivUtility.Event;

namespace Utility.Tests.Event;

/// <summary>
/// The node pool is shared by every controller. Each test first takes every idle node out (a node handed
/// out under a fresh probe name that still carries that name was made new, so the pool was empty).
/// </summary>
[Collection("EventBus")]
public class EventNodeReuseTests
{
    private readonly List<string> _log = [];

    private static void DrainPool()
    {
        var probe = Guid.NewGuid().ToString();
        // The call in the condition does the work, so the body is empty. With idle nodes "a" and
        // "b", the first two calls return those names and the third a new node named after the
        // probe, which ends the loop. The nodes taken are not released, so they stay out of the
        // pool.
        while (EventNode.GetEventNode(probe)!.Name != probe)
        {
        }
    }

    [Fact]
    public void A_node_given_back_is_emptied_and_handed_out_again_keeping_its_old_name()
    {
        DrainPool();
        var node = EventNode.GetEventNode("first")!;
        node.AddEvent(_ => _log.Add("old listener"));

        EventNode.Release(node);
        var again = EventNode.GetEventNode("second")!;
        again.DoEvent(null);

        Assert.Same(node, again);
        Assert.Equal("first", again.Name);
        Assert.Empty(_log);
    }

    [Fact]
    public void The_controller_gives_a_name_s_node_back_when_its_last_listener_goes_and_takes_it_for_the_next_name()
    {
        DrainPool();
        var bus = new EventController("reuse");
        EventAction listener = _ => _log.Add("x");
        bus.AddEvent("x", listener);
        bus.RemoveEvent("x", listener);

        var released = EventNode.GetEventNode("probe")!;
        // Asked for as "probe" but named "x", so this is the node the controller gave back.
        Assert.Equal("x", released.Name);
        released.DoEvent(null);
        Assert.Empty(_log);

        EventNode.Release(released);
        bus.AddEvent("y", _ => _log.Add("y"));
        // The controller gave the reused node its new name; GetEventNode alone would have left
        // "x".
        Assert.Equal("y", released.Name);
        bus.SendEvent("y", null);
        Assert.Equal(["y"], _log);
    }

    [Fact]
    public void A_name_registered_without_listeners_is_removed_by_any_listener_removal()
    {
        DrainPool();
        var bus = new EventController("empty");
        bus.AddEvent("quiet", null);
        bus.RemoveEvent("quiet", null);
        // A name that matches the request means a new node: removing null gave nothing back.
        var fresh = EventNode.GetEventNode("probe")!;
        Assert.Equal("probe", fresh.Name);

        // This listener was never added, yet the node has none left afterwards, so the controller
        // releases it.
        bus.RemoveEvent("quiet", _ => { });
        Assert.Equal("quiet", EventNode.GetEventNode("probe")!.Name);
    }

    [Fact]
    public void A_name_sent_before_its_node_went_to_another_name_no_longer_reaches_that_node()
    {
        DrainPool();
        var bus = new EventController("stale");
        const string first = "first";
        EventAction listener = _ => _log.Add("first");
        bus.AddEvent(first, listener);
        bus.SendEvent(first, null);
        bus.RemoveEvent(first, listener);
        bus.AddEvent("second", _ => _log.Add("second"));

        // The node that served "first" now serves "second", so this send must reach nothing.
        bus.SendEvent(first, null);
        // Equal in content to the registered name but a different string object, so the lookup
        // must go by content.
        bus.SendEvent(new string(['s', 'e', 'c', 'o', 'n', 'd']), null);
        bus.ClearEvent("second");
        bus.SendEvent("second", null);
        bus.AddEvent("third", _ => _log.Add("third"));
        bus.SendEvent("third", null);
        bus.ClearAll();
        bus.SendEvent("third", null);

        Assert.Equal(["first", "second", "third"], _log);
    }

    [Fact]
    public void ClearAll_gives_the_nodes_back_from_the_last_name_to_the_first()
    {
        DrainPool();
        var bus = new EventController("order");
        bus.AddEvent("a", _ => { });
        bus.AddEvent("b", _ => { });
        bus.AddEvent("c", _ => { });

        bus.ClearAll();

        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, 3).Select(_ => EventNode.GetEventNode("probe")!.Name));
    }

    [Fact]
    public void RemoveEvent_of_a_node_drops_the_last_occurrence_and_reports_when_none_is_left()
    {
        DrainPool();
        var node = EventNode.GetEventNode("n")!;
        EventAction a = _ => _log.Add("a");
        EventAction b = _ => _log.Add("b");
        node.AddEvent(a);
        node.AddEvent(b);
        node.AddEvent(a);

        Assert.False(node.RemoveEvent(null));
        Assert.False(node.RemoveEvent(_ => { }));
        // Takes the later a out of a, b, a; the send below then records a, b.
        Assert.False(node.RemoveEvent(a));
        node.DoEvent(null);
        Assert.Equal(["a", "b"], _log);
        Assert.False(node.RemoveEvent(a));
        Assert.True(node.RemoveEvent(b));
        // Nothing is removed this time, but the answer is still true because it tells that the
        // node is empty.
        Assert.True(node.RemoveEvent(b));
    }
}
