/*
 * BaseFsmState polls OnCheck and, while it passes, switches once OnCompleteCallBack returns true.
 */
namespace KivUtility.FSM;

public interface ITransition
{
    string Name { get; }

    IState? FromState { get; }

    IState ToState { get; }

    void Init();

    bool OnCheck();

    bool OnCompleteCallBack();
}
