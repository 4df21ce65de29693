using KivUtility.Operation;

namespace Utility.Tests.Operation;

/// <summary>An operation that writes its steps into a shared record and finishes when told.</summary>
public sealed class ProbeOperation(string name, List<string> log) : AsyncOperationBase
{
    public int Updates { get; private set; }

    public OperationStatus FinishInStart { get; set; } = OperationStatus.None;

    /// <summary>Finishes with this status at the given update (1-based); 0 never.</summary>
    public int FinishAtUpdate { get; set; }

    public OperationStatus FinishWith { get; set; } = OperationStatus.Succeed;

    public Action? DuringUpdate { get; set; }

    public override void Start()
    {
        log.Add($"{name}.start");
        if (FinishInStart != OperationStatus.None)
        {
            Status = FinishInStart;
        }
    }

    public override void Update()
    {
        Updates++;
        log.Add($"{name}.update");
        DuringUpdate?.Invoke();
        if (Updates == FinishAtUpdate)
        {
            Status = FinishWith;
            Error = FinishWith == OperationStatus.Failed ? "gave up" : null;
        }
    }

    public void ForgetSubscribers() => ClearCompletedCallback();
}
