namespace Platform.StateMachine;

/// <summary>
/// A small state machine: nodes known by their class's full name, one current node, and a blackboard.
/// Every change runs the old node's <see cref="IMachineNode.Leave"/> and the new node's
/// <see cref="IMachineNode.Enter"/> before it returns, also when the new node is the current one.
/// </summary>
public sealed class NodeMachine
{
    private readonly Dictionary<string, IMachineNode> _nodes = new(StringComparer.Ordinal);
    private IMachineNode? _current;

    public NodeMachine(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
    }

    /// <summary>The object that made the machine (for example the operation that runs it).</summary>
    public object Owner { get; }

    public Blackboard Blackboard { get; } = new();

    /// <summary>The current node's class full name; empty before the machine runs.</summary>
    public string CurrentNode => _current is null ? "" : NameOf(_current);

    /// <summary>The node that was current before the last change; empty when there was none.</summary>
    public string PreviousNode { get; private set; } = "";

    public IReadOnlyCollection<string> NodeNames => _nodes.Keys;

    /// <summary>Makes a <typeparamref name="TNode"/>, adds it and calls its <see cref="IMachineNode.Init"/>.</summary>
    public TNode Add<TNode>()
        where TNode : IMachineNode, new()
    {
        var node = new TNode();
        Add(node);
        return node;
    }

    /// <summary>Adds a node and calls its <see cref="IMachineNode.Init"/>; throws when a node of its class exists.</summary>
    public void Add(IMachineNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var name = NameOf(node);
        if (!_nodes.TryAdd(name, node))
        {
            throw new InvalidOperationException($"The machine already has a node {name}.");
        }

        node.Init(this);
    }

    /// <summary>Makes the node current and enters it.</summary>
    public void Begin<TNode>()
        where TNode : IMachineNode => Begin(NameOf(typeof(TNode)));

    public void Begin(string nodeName) => SwitchTo(nodeName);

    /// <summary>Runs the current node's per-frame hook.</summary>
    public void Tick() => _current?.Tick();

    public void SwitchTo<TNode>()
        where TNode : IMachineNode => SwitchTo(NameOf(typeof(TNode)));

    /// <summary>Leaves the current node and enters <paramref name="nodeName"/>; throws for an unknown node.</summary>
    public void SwitchTo(string nodeName)
    {
        ArgumentNullException.ThrowIfNull(nodeName);
        if (!_nodes.TryGetValue(nodeName, out var next))
        {
            throw new KeyNotFoundException($"The machine has no node {nodeName}.");
        }

        var previous = _current;
        PreviousNode = previous is null ? "" : NameOf(previous);
        previous?.Leave();
        _current = next;
        next.Enter();
    }

    public bool HasNode(string nodeName) => _nodes.ContainsKey(nodeName);

    private static string NameOf(IMachineNode node) => NameOf(node.GetType());

    private static string NameOf(Type type) => type.FullName ?? type.Name;
}
