/*
 * Checks the order in which NodeMachine calls its nodes, how it names them, and its blackboard.
 * RecordingNode writes each callback to a list, so a test compares the whole life of a node in one
 * assert. No engine world is needed, because the tests call Tick themselves.
 */
using Platform.StateMachine;

namespace Platform.Tests.StateMachine;

public sealed class NodeMachineTests
{
    [Fact]
    public void Nodes_are_made_by_class_and_every_change_leaves_the_old_node_and_enters_the_new_one_before_returning()
    {
        var owner = new object();
        var machine = new NodeMachine(owner);
        var first = machine.Add<FirstNode>();
        var second = machine.Add<SecondNode>();
        Assert.Same(machine, first.Machine);
        // Add has already called Init, before the machine begins.
        Assert.Equal(["init"], first.Calls);

        machine.Begin<FirstNode>();
        machine.Tick();
        // Nodes are addressed by the full name of their class. The switch is complete on return,
        // so the next Tick goes to the second node.
        machine.SwitchTo(typeof(SecondNode).FullName!);
        machine.Tick();

        Assert.Equal(["init", "enter", "tick", "leave"], first.Calls);
        Assert.Equal(["init", "enter", "tick"], second.Calls);
        Assert.Equal(typeof(SecondNode).FullName, machine.CurrentNode);
        Assert.Equal(typeof(FirstNode).FullName, machine.PreviousNode);
        Assert.Same(owner, machine.Owner);
    }

    [Fact]
    public void Changing_to_the_current_node_leaves_and_enters_it_again()
    {
        var machine = new NodeMachine(this);
        var node = machine.Add<FirstNode>();
        machine.Begin<FirstNode>();

        machine.SwitchTo<FirstNode>();

        // A switch to the same node is not skipped, which lets a node restart itself; Init is not
        // repeated.
        Assert.Equal(["init", "enter", "leave", "enter"], node.Calls);
    }

    [Fact]
    public void The_blackboard_keeps_one_value_per_key_and_unknown_nodes_are_refused()
    {
        var machine = new NodeMachine(this);
        machine.Blackboard.Set("PackageVersion", "v1");
        machine.Blackboard.Set("PackageVersion", "v2");

        Assert.Equal("v2", machine.Blackboard.Get("PackageVersion"));
        Assert.Null(machine.Blackboard.Get("Missing"));
        Assert.Throws<KeyNotFoundException>(() => machine.SwitchTo("NoSuchNode"));
        machine.Add<FirstNode>();
        // A second instance of a class already added is refused, since its name would no longer
        // point to one node.
        Assert.Throws<InvalidOperationException>(() => machine.Add(new FirstNode()));
    }

    private class RecordingNode : IMachineNode
    {
        public List<string> Calls { get; } = [];

        public NodeMachine? Machine { get; private set; }

        public void Init(NodeMachine machine)
        {
            Machine = machine;
            Calls.Add("init");
        }

        public void Enter() => Calls.Add("enter");

        public void Tick() => Calls.Add("tick");

        public void Leave() => Calls.Add("leave");
    }

    /// <summary>
    /// The empty subclasses give the machine two distinct class names for the same recording
    /// behaviour.
    /// </summary>
    private sealed class FirstNode : RecordingNode;

    private sealed class SecondNode : RecordingNode;
}
