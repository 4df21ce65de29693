namespace KivUtility.FSM;

/// <summary>A <see cref="StateMachine"/> under its own name.</summary>
public class HFSM : StateMachine
{
    public HFSM(IContext? context, string name, IState? defaultState)
        : base(context, name, defaultState)
    {
    }
}
