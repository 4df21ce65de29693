namespace KivUtility.FSM;

/// <summary>Marks the object a state machine works on.</summary>
public interface IContext
{
}
