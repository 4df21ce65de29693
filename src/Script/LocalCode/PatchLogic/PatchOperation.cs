/*
 * Drives the patch flow from package setup to code loading. The constructor subscribes to the
 * user's answers, registers the states and fills the blackboard; OnBegin then enters
 * FsmInitializePackage. From there the states switch to one another on success, while a failed
 * step stays current until a user message reaches OnHandleEventMessage, which picks the state to
 * enter. OnTick advances the machine and closes the operation when the last state is current.
 */
using Platform.Assets;
using Platform.Assets.Operations;
using Platform.Events;
using Platform.StateMachine;

/// <summary>
/// The start-up's one asynchronous operation: runs the patch states, advances their machine once per
/// frame and succeeds as soon as <see cref="FsmUpdaterDone"/> is current. The user's answers from the
/// patch window become state changes.
/// </summary>
public class PatchOperation : ScheduledOperation
{
    private enum ESteps
    {
        None,
        Update,
        Done,
    }

    private readonly ListenerGroup _eventGroup = new();
    private readonly NodeMachine _machine;
    private ESteps _steps = ESteps.None;

    public PatchOperation(string packageName, string buildPipeline, PackagePlayMode playMode)
    {
        _eventGroup.Listen<UserEventDefine.UserTryInitialize>(OnHandleEventMessage);
        _eventGroup.Listen<UserEventDefine.UserBeginDownloadWebFiles>(OnHandleEventMessage);
        _eventGroup.Listen<UserEventDefine.UserTryUpdatePackageVersion>(OnHandleEventMessage);
        _eventGroup.Listen<UserEventDefine.UserTryUpdatePatchManifest>(OnHandleEventMessage);
        _eventGroup.Listen<UserEventDefine.UserTryDownloadWebFiles>(OnHandleEventMessage);

        _machine = new NodeMachine(this);
        // The order of these calls does not set the flow: each state names its successor by type,
        // and OnBegin names the first.
        _machine.Add<FsmInitializePackage>();
        _machine.Add<FsmUpdatePackageVersion>();
        _machine.Add<FsmUpdatePackageManifest>();
        _machine.Add<FsmCreatePackageDownloader>();
        _machine.Add<FsmDownloadPackageFiles>();
        _machine.Add<FsmDownloadPackageOver>();
        _machine.Add<FsmClearPackageCache>();
        _machine.Add<FsmUpdaterDone>();

        // These entries must be set before OnBegin, since FsmInitializePackage reads all three
        // when it starts and later states look up the package by name.
        _machine.Blackboard.Set("PackageName", packageName);
        _machine.Blackboard.Set("PlayMode", playMode);
        _machine.Blackboard.Set("BuildPipeline", buildPipeline);
    }

    protected override void OnBegin()
    {
        _steps = ESteps.Update;
        _machine.Begin<FsmInitializePackage>();
    }

    protected override void OnTick()
    {
        // Only the Update step does work: before OnBegin the step is None, and after success it is
        // Done.
        if (_steps != ESteps.Update)
        {
            return;
        }

        _machine.Tick();
        // The machine gives its current state as a full type name, so the comparison is between
        // strings, not types.
        if (_machine.CurrentNode == typeof(FsmUpdaterDone).FullName)
        {
            // Dropped on completion so that a late user message can no longer move the finished
            // machine to another state.
            _eventGroup.RemoveAll();
            _steps = ESteps.Done;
            Status = OperationStatus.Succeeded;
        }
    }

    protected override void OnCancel()
    {
    }

    /// <summary>Turns a user message into the state change that retries or continues the flow.</summary>
    private void OnHandleEventMessage(IBusMessage message)
    {
        if (message is UserEventDefine.UserTryInitialize)
        {
            _machine.SwitchTo<FsmInitializePackage>();
        }
        else if (message is UserEventDefine.UserBeginDownloadWebFiles)
        {
            _machine.SwitchTo<FsmDownloadPackageFiles>();
        }
        else if (message is UserEventDefine.UserTryUpdatePackageVersion)
        {
            _machine.SwitchTo<FsmUpdatePackageVersion>();
        }
        else if (message is UserEventDefine.UserTryUpdatePatchManifest)
        {
            _machine.SwitchTo<FsmUpdatePackageManifest>();
        }
        else if (message is UserEventDefine.UserTryDownloadWebFiles)
        {
            // A failed download goes back to making the downloader, not to
            // FsmDownloadPackageFiles, so the files still missing are worked out anew.
            _machine.SwitchTo<FsmCreatePackageDownloader>();
        }
        else
        {
            // The five types subscribed in the constructor each have a branch above; this is
            // reached if a type is subscribed without one.
            throw new NotImplementedException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", message.GetType()));
        }
    }
}
