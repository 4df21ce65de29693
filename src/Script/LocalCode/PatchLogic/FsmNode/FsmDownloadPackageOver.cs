/*
 * Passes straight on from a finished download: Enter logs and switches to FsmClearPackageCache in
 * the same call, so nothing is waited for here.
 */
using Engine.Logging;
using Platform.StateMachine;

/// <summary>The download finished; goes on to clearing the cache.</summary>
internal class FsmDownloadPackageOver : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmDownloadPackageOver");
        _machine.SwitchTo<FsmClearPackageCache>();
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }
}
