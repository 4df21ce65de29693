/*
 * One state of the patch state machine: entering it starts the cache prune, and the prune's
 * Finished callback, not Tick, moves the machine on to FsmUpdaterDone.
 */
using Engine.Logging;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.StateMachine;

/// <summary>Deletes the cached files the new manifest no longer lists; goes on whatever the outcome.</summary>
internal class FsmClearPackageCache : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmClearPackageCache");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Clear unused cache files!");
        // Needs "PackageName" on the blackboard as a string before this state is entered; any
        // other type fails the cast, and the name must belong to a package AssetSystem can find.
        var packageName = (string)_machine.Blackboard.Get("PackageName")!;
        var package = AssetSystem.FindPackage(packageName)!;
        var operation = package.PruneCache();
        operation.Finished += Operation_Completed;
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private void Operation_Completed(ScheduledOperation obj) => _machine.SwitchTo<FsmUpdaterDone>();
}
