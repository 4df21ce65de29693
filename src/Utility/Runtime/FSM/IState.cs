/*
 * A machine attaches a state, then enters, updates and exits it.
 */
namespace KivUtility.FSM;

public interface IState
{
    float Timer { get; }

    string Name { get; }

    string? Tag { get; set; }

    void Enter(IState? prev);

    void Exit(IState? next);

    void Update(float deltaTime);

    List<ITransition> Transitions { get; }

    void AddTransition(ITransition? transition);

    IStateMachine? Parent { get; }

    /// <summary>
    /// BaseFsmState stores the machine, then runs OnInit on each call.
    /// </summary>
    void SetStateMachine(IStateMachine? stateMachine);
}
