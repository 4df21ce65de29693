namespace KivUtility.Event;

/// <summary>One listener. Two listeners are equal when they call the same function on the same target.</summary>
public delegate void EventAction(IEventMessage? msg);
