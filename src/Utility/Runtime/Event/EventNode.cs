using Engine.Logging;
using KivUtility.Pool;

namespace KivUtility.Event;

/// <summary>
/// The listeners of one event name. Nodes are reused through a pool. The listener array is replaced as a
/// whole on every change, so a send that has started keeps calling the array it began with.
/// </summary>
internal sealed class EventNode
{
    private const string EVENTNODE = "EventNode";

    private static readonly ObjectPool? _pool = ObjectPool.GetPool("EventNode_Pool", CreateNode, RefreshNode, ReleaseNode, null);

    private string _name;
    private EventAction[] _action = [];

    private EventNode(string name) => _name = name;

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>The oldest idle node, or a new one named <paramref name="name"/>; a reused node keeps its old name.</summary>
    public static EventNode? GetEventNode(string name)
    {
        if (_pool is null)
        {
            Log.Info("Event Node Pool is null!");
            return null;
        }

        return _pool.GetObject<EventNode>(EVENTNODE, [name]);
    }

    /// <summary>Gives the node back to the pool, which drops its listeners.</summary>
    public static void Release(EventNode node) => _pool?.Recycle(EVENTNODE, node);

    public void AddEvent(EventAction? action)
    {
        if (action is null)
        {
            return;
        }

        while (true)
        {
            var current = Volatile.Read(ref _action);
            EventAction[] next = [.. current, action];
            if (ReferenceEquals(Interlocked.CompareExchange(ref _action, next, current), current))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Removes the last occurrence of <paramref name="action"/>. True when the node has no listeners left:
    /// it had none, or the removed one was the only one.
    /// </summary>
    public bool RemoveEvent(EventAction? action)
    {
        if (action is null)
        {
            return false;
        }

        while (true)
        {
            var current = Volatile.Read(ref _action);
            if (current.Length == 0)
            {
                return true;
            }

            var index = Array.LastIndexOf(current, action);
            if (index < 0)
            {
                return false;
            }

            EventAction[] next = [.. current.AsSpan(0, index), .. current.AsSpan(index + 1)];
            if (ReferenceEquals(Interlocked.CompareExchange(ref _action, next, current), current))
            {
                return current.Length == 1;
            }
        }
    }

    public void DoEvent(IEventMessage? msg)
    {
        var listeners = Volatile.Read(ref _action);
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i](msg);
        }
    }

    public void Clear() => Volatile.Write(ref _action, []);

    private static object CreateNode(object[]? args) => new EventNode(args is [string name, ..] ? name : "");

    private static void RefreshNode(object? obj, object[]? args)
    {
    }

    private static void ReleaseNode(object obj) => (obj as EventNode)?.Clear();
}
