
namespace Platform.Events;

/// <summary>
/// The process-wide typed message bus. Delivery is synchronous and re-entrant: every listener registered
/// for the message's exact type runs before <see cref="Send"/> returns, and a listener may send again.
/// </summary>
public static class MessageBus
{
    private static readonly Dictionary<Type, List<Listener>> _listeners = [];

    public static bool IsStarted { get; private set; }

    /// <summary>Starts the bus; a second call does nothing.</summary>
    public static void Start() => IsStarted = true;

    /// <summary>Removes every listener and stops the bus.</summary>
    public static void Shutdown() => Reset();

    /// <summary>Calls every listener of the message's type, in the order they were added.</summary>
    public static void Send(IBusMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!IsStarted)
        {
            throw new InvalidOperationException("The message bus is not started; call MessageBus.Start first.");
        }

        if (!_listeners.TryGetValue(message.GetType(), out var list) || list.Count == 0)
        {
            return;
        }

        // A snapshot: listeners added or removed during delivery take effect from the next send.
        foreach (var listener in list.ToArray())
        {
            if (!listener.Removed)
            {
                listener.Callback(message);
            }
        }
    }

    /// <summary>How many listeners are registered for <paramref name="messageType"/>.</summary>
    public static int ListenerCount(Type messageType) =>
        _listeners.TryGetValue(messageType, out var list) ? list.Count : 0;

    internal static Listener Add(Type messageType, Action<IBusMessage> callback)
    {
        if (!_listeners.TryGetValue(messageType, out var list))
        {
            list = [];
            _listeners[messageType] = list;
        }

        var listener = new Listener(messageType, callback);
        list.Add(listener);
        return listener;
    }

    internal static void Remove(Listener listener)
    {
        listener.Removed = true;
        if (_listeners.TryGetValue(listener.MessageType, out var list))
        {
            list.Remove(listener);
        }
    }

    private static void Reset()
    {
        foreach (var list in _listeners.Values)
        {
            foreach (var listener in list)
            {
                listener.Removed = true;
            }
        }

        _listeners.Clear();
        IsStarted = false;
    }

    internal sealed class Listener(Type messageType, Action<IBusMessage> callback)
    {
        public Type MessageType { get; } = messageType;

        public Action<IBusMessage> Callback { get; } = callback;

        public bool Removed { get; set; }
    }
}
