using System.Collections;

namespace Platform.Assets.Operations;

/// <summary>
/// An asynchronous operation advanced once per frame by the asset system's scheduler. Game code derives
/// from it for its own operations and starts them with <see cref="AssetSystem.Schedule"/>. A routine can
/// yield an operation: it resumes in the first frame in which the operation is done.
/// </summary>
public abstract class ScheduledOperation : IEnumerator
{
    private Action<ScheduledOperation>? _finished;
    private TaskCompletionSource? _completion;
    private bool _finishedRaised;

    public OperationStatus Status { get; protected set; }

    /// <summary>Why the operation failed; empty otherwise.</summary>
    public string Error { get; protected set; } = "";

    /// <summary>From 0 to 1, as far as the operation knows it.</summary>
    public float Progress { get; protected set; }

    public bool IsDone => Status is OperationStatus.Succeeded or OperationStatus.Failed;

    /// <summary>Raised on the main thread once the operation is done; a handler added later runs at once.</summary>
    public event Action<ScheduledOperation> Finished
    {
        add
        {
            if (_finishedRaised)
            {
                value(this);
                return;
            }

            _finished += value;
        }

        remove => _finished -= value;
    }

    /// <summary>Completes when the operation is done, whatever its outcome.</summary>
    public Task WhenDone => (_completion ??= NewCompletion(_finishedRaised)).Task;

    object? IEnumerator.Current => null;

    /// <summary>Keeps a waiting routine waiting while the operation is not done.</summary>
    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    /// <summary>Marks the operation succeeded; the scheduler raises <see cref="Finished"/> when it sees it.</summary>
    protected void Succeed()
    {
        if (!IsDone)
        {
            Progress = 1;
            Status = OperationStatus.Succeeded;
        }
    }

    /// <summary>Marks the operation failed with <paramref name="error"/>.</summary>
    protected void Fail(string error)
    {
        if (!IsDone)
        {
            Error = error ?? "";
            Status = OperationStatus.Failed;
        }
    }

    /// <summary>Called once when the scheduler starts the operation (its status is already processing).</summary>
    protected abstract void OnBegin();

    /// <summary>Called once per frame while the operation runs.</summary>
    protected abstract void OnTick();

    /// <summary>Called when the scheduler aborts the operation, for example at shutdown.</summary>
    protected abstract void OnCancel();

    internal void RunBegin()
    {
        Status = OperationStatus.Processing;
        OnBegin();
    }

    internal void RunTick() => OnTick();

    internal void RunCancel()
    {
        OnCancel();
        if (!IsDone)
        {
            Status = OperationStatus.Failed;
            if (Error.Length == 0)
            {
                Error = "The operation was aborted.";
            }
        }
    }

    internal void FailFromScheduler(string error)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Status = OperationStatus.Failed;
    }

    /// <summary>Raises <see cref="Finished"/> once; the scheduler calls it when it sees the operation done.</summary>
    internal void RaiseFinished()
    {
        if (_finishedRaised)
        {
            return;
        }

        _finishedRaised = true;
        var handlers = _finished;
        _finished = null;
        _completion?.TrySetResult();
        handlers?.Invoke(this);
    }

    private static TaskCompletionSource NewCompletion(bool done)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (done)
        {
            source.SetResult();
        }

        return source;
    }
}
