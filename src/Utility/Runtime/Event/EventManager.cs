namespace KivUtility.Event;

/// <summary>The process-wide event bus, made on first use; every operation goes to its own controller.</summary>
public class EventManager : IEventController
{
    private const string EVENTCTRLNAME = "EventMgrCtrl";

    private static volatile EventManager? _ins;
    private static readonly Lock _lock = new();

    private readonly EventController _eventCtrl;

    private EventManager() => _eventCtrl = new EventController(EVENTCTRLNAME);

    /// <summary>The bus; made at most once, also when first read from several threads at once.</summary>
    public static EventManager Ins
    {
        get
        {
            if (_ins is null)
            {
                lock (_lock)
                {
                    _ins ??= new EventManager();
                }
            }

            return _ins;
        }
    }

    public string? Name { get; protected set; }

    public void AddEvent(string eventName, EventAction? action) => _eventCtrl.AddEvent(eventName, action);

    public void RemoveEvent(string eventName, EventAction? action) => _eventCtrl.RemoveEvent(eventName, action);

    public void SendEvent(string eventName, IEventMessage? msg) => _eventCtrl.SendEvent(eventName, msg);

    public void ClearEvent(string eventName) => _eventCtrl.ClearEvent(eventName);

    public void ClearAll() => _eventCtrl.ClearAll();
}
