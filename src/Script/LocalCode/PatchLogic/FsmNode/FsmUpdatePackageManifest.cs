/*
 * Makes the manifest of the chosen version the active one. Enter starts UpdateManifest, which
 * waits half a second, fetches the manifest and then moves on to FsmCreatePackageDownloader. On
 * failure it sends PatchManifestUpdateFailed and stays in this state until the user's retry enters
 * it again.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Modules;
using Platform.StateMachine;

/// <summary>Fetches the manifest of the version found and makes it the active one.</summary>
internal class FsmUpdatePackageManifest : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmUpdatePackageManifest");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Update resource list!");
        ModuleDriver.Run(UpdateManifest());
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private IEnumerator UpdateManifest()
    {
        yield return new WaitForSecondsRealtime(0.5f);

        var packageName = (string)_machine.Blackboard.Get("PackageName")!;
        // Written by FsmUpdatePackageVersion, which must have succeeded before this state runs. A
        // retry from here reuses the same version without asking the server again.
        var packageVersion = (string)_machine.Blackboard.Get("PackageVersion")!;
        var package = AssetSystem.FindPackage(packageName)!;
        var operation = package.FetchManifest(packageVersion, saveAsActive: true, timeoutSeconds: 60);
        yield return operation;

        if (operation.Status != OperationStatus.Succeeded)
        {
            Log.Warning(operation.Error);
            PatchEventDefine.PatchManifestUpdateFailed.SendEventMessage();
        }
        else
        {
            _machine.SwitchTo<FsmCreatePackageDownloader>();
        }
    }
}
