/*
 * Builds the downloader for the package's missing files and decides whether a download is needed
 * at all. Enter starts the CreateDownloader routine, which finds the package by its blackboard
 * name and stores the result under "Downloader" for FsmDownloadPackageFiles. With nothing to fetch
 * it goes to FsmUpdaterDone; otherwise it only announces the totals, and the state changes when
 * PatchOperation receives the user message.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Platform.Assets;
using Platform.Modules;
using Platform.StateMachine;

/// <summary>Makes the downloader for every file the device lacks, or skips the download when there is none.</summary>
internal class FsmCreatePackageDownloader : IMachineNode
{
    private NodeMachine _machine = null!;

    void IMachineNode.Init(NodeMachine machine) => _machine = machine;

    void IMachineNode.Enter()
    {
        Log.Info("FsmCreatePackageDownloader");
        PatchEventDefine.PatchStatesChange.SendEventMessage("Create patch downloader!");
        ModuleDriver.Run(CreateDownloader());
    }

    void IMachineNode.Tick()
    {
    }

    void IMachineNode.Leave()
    {
    }

    private IEnumerator CreateDownloader()
    {
        yield return new WaitForSecondsRealtime(0.5f);

        var packageName = (string)_machine.Blackboard.Get("PackageName")!;
        var package = AssetSystem.FindPackage(packageName)!;
        const int downloadingMaxNum = 10;
        const int failedTryAgain = 3;
        const int timeout = 60;
        var downloader = package.CreateDownloader(downloadingMaxNum, failedTryAgain, timeout);
        // Stored before the branch because FsmDownloadPackageFiles reads this entry. A retry after
        // a failed download enters this state again and replaces the old downloader.
        _machine.Blackboard.Set("Downloader", downloader);

        if (downloader.TotalCount == 0)
        {
            Log.Info("Not found any download files !");
            _machine.SwitchTo<FsmUpdaterDone>();
        }
        else
        {
            // The window answers at once with the message that starts the download.
            var totalDownloadCount = downloader.TotalCount;
            var totalDownloadBytes = downloader.TotalBytes;
            PatchEventDefine.FoundUpdateFiles.SendEventMessage(totalDownloadCount, totalDownloadBytes);
        }
    }
}
