namespace Platform.Events;

/// <summary>Marks a class as a message of the <see cref="MessageBus"/>; listeners are found by its exact type.</summary>
public interface IBusMessage
{
}
