/*
 * Finds out which package version to bring the device to. Enter starts UpdatePackageVersion, which
 * waits half a second, sends the request and yields until it ends. Success leads to
 * FsmUpdatePackageManifest; failure sends PackageVersionUpdateFailed and keeps this state current
 * until the user retries.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Modules;
using Platform.StateMachine;

/// <summary>Asks the resource server for the newest package version.</summary>
internal class FsmUpdatePackageVersion : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmUpdatePackageVersion");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Get the latest resource version!");
        ModuleDriver.Run(UpdatePackageVersion());
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private IEnumerator UpdatePackageVersion()
    {
        yield return new WaitForSecondsRealtime(0.5f);

        var packageName = (string)_machine.Blackboard.Get("PackageName")!;
        var package = AssetSystem.FindPackage(packageName)!;
        var operation = package.RequestLatestVersion(appendTimestamp: true, timeoutSeconds: 60);
        yield return operation;

        if (operation.Status != OperationStatus.Succeeded)
        {
            Log.Warning(operation.Error);
            PatchEventDefine.PackageVersionUpdateFailed.SendEventMessage();
        }
        else
        {
            // Set before the switch because FsmUpdatePackageManifest reads this entry to know
            // which manifest to fetch. A failed request leaves the entry as it was.
            _machine.Blackboard.Set("PackageVersion", operation.PackageVersion);
            _machine.SwitchTo<FsmUpdatePackageManifest>();
        }
    }
}
