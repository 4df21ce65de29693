namespace KivUtility.Event;

/// <summary>A named table of events: listeners register under an event name and a send calls them at once, in the order added.</summary>
public class EventController : IEventController
{
    private readonly string _name;
    private readonly Dictionary<string, EventNode> _events = [];

    // The node of the name sent last, keyed by the name's string object: senders mostly pass the same
    // constant, so a repeated send skips the table. Cleared whenever a name leaves the table.
    private string? _lastSentName;
    private EventNode? _lastSentNode;

    public EventController(string name) => _name = name;

    public string Name => _name;

    /// <summary>Adds a listener (the same one may be added again); a null action registers the name with no listener.</summary>
    public void AddEvent(string eventName, EventAction? action)
    {
        if (eventName is null)
        {
            return;
        }

        if (_events.TryGetValue(eventName, out var node))
        {
            node.AddEvent(action);
            return;
        }

        node = EventNode.GetEventNode(eventName);
        if (node is null)
        {
            return;
        }

        node.Name = eventName;
        node.AddEvent(action);
        _events.Add(eventName, node);
    }

    /// <summary>Removes one registration of the listener; a name left without listeners is removed and its node reused.</summary>
    public void RemoveEvent(string eventName, EventAction? action)
    {
        if (eventName is null || !_events.TryGetValue(eventName, out var node))
        {
            return;
        }

        if (node.RemoveEvent(action))
        {
            Forget(eventName);
            EventNode.Release(node);
        }
    }

    /// <summary>
    /// Calls the listeners of the name in the order added. Changes made by a listener take effect from the
    /// next send; an exception from a listener ends the send and reaches the caller.
    /// </summary>
    public void SendEvent(string eventName, IEventMessage? msg)
    {
        if (eventName is null)
        {
            return;
        }

        if (ReferenceEquals(eventName, _lastSentName))
        {
            _lastSentNode!.DoEvent(msg);
            return;
        }

        if (_events.TryGetValue(eventName, out var node))
        {
            _lastSentName = eventName;
            _lastSentNode = node;
            node.DoEvent(msg);
        }
    }

    public void ClearEvent(string eventName)
    {
        if (eventName is null || !_events.TryGetValue(eventName, out var node))
        {
            return;
        }

        EventNode.Release(node);
        Forget(eventName);
    }

    /// <summary>Gives every node back, from the last name to the first, and empties the table.</summary>
    public void ClearAll()
    {
        if (_events.Count == 0)
        {
            return;
        }

        var names = _events.Keys.ToArray();
        for (var i = names.Length - 1; i >= 0; i--)
        {
            ClearEvent(names[i]);
        }

        _events.Clear();
        _lastSentName = null;
        _lastSentNode = null;
    }

    private void Forget(string eventName)
    {
        _events.Remove(eventName);
        if (_lastSentName == eventName)
        {
            _lastSentName = null;
            _lastSentNode = null;
        }
    }
}
