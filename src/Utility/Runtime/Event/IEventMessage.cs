namespace KivUtility.Event;

/// <summary>Marks the payload of an event; the bus passes it through unchanged.</summary>
public interface IEventMessage
{
}
