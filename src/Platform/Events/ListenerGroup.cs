namespace Platform.Events;

/// <summary>A set of bus listeners that its owner removes together, for example when it is destroyed.</summary>
public sealed class ListenerGroup
{
    private readonly List<MessageBus.Listener> _listeners = [];

    public int Count => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> for messages of exactly <typeparamref name="TMessage"/>.</summary>
    public void Listen<TMessage>(Action<IBusMessage> listener)
        where TMessage : IBusMessage
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(MessageBus.Add(typeof(TMessage), listener));
    }

    /// <summary>Removes every listener of the group.</summary>
    public void RemoveAll()
    {
        foreach (var listener in _listeners)
        {
            MessageBus.Remove(listener);
        }

        _listeners.Clear();
    }
}
