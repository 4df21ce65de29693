using System.Collections;
using Engine.Logging;
using Platform.Assets.Operations;
using Platform.Modules;
using Platform.StateMachine;

/// <summary>Downloads the files; a failure waits for the user's retry, which makes a new downloader.</summary>
internal class FsmDownloadPackageFiles : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmDownloadPackageFiles");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Start downloading patch files!");
        ModuleDriver.Run(BeginDownload());
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private IEnumerator BeginDownload()
    {
        var downloader = (PackageDownloader)_machine.Blackboard.Get("Downloader")!;
        downloader.FailureCallback = PatchEventDefine.WebFileDownloadFailed.SendEventMessage;
        downloader.ProgressCallback = PatchEventDefine.DownloadProgressUpdate.SendEventMessage;
        downloader.Begin();
        yield return downloader;

        // On failure the error callback has already sent its message; the state stays current.
        if (downloader.Status != OperationStatus.Succeeded)
        {
            yield break;
        }

        _machine.SwitchTo<FsmDownloadPackageOver>();
    }
}
