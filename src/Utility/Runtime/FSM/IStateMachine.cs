/*
 * Holds states by name and tracks which one is current.
 */
namespace KivUtility.FSM;

public interface IStateMachine
{
    IState? CurState { get; }

    IContext? Context { get; }

    IState? DefaultState { get; }

    void AddState(IState? state, bool isDefault = false);

    void RemoveState(IState? state);

    /// <summary>
    /// BaseFsmState.Transition calls Exit before this and Enter after, since StateMachine runs
    /// neither here.
    /// </summary>
    void SetCurState(IState? state);

    IState? GetStateWithTag(string? tag);

    IState GetStateWithName(string name);

    IReadOnlyDictionary<string, IState> States { get; }
}
