/*
 * Lets callers use the process-wide EventManager or a separate EventController through the same
 * calls.
 */
namespace KivUtility.Event;

public interface IEventController
{
    void AddEvent(string eventName, EventAction? action);

    void RemoveEvent(string eventName, EventAction? action);

    void SendEvent(string eventName, IEventMessage? msg);

    void ClearEvent(string eventName);

    void ClearAll();
}
