using System.Collections;

namespace KivUtility.Operation;

/// <summary>
/// A long task advanced step by step by an <see cref="OperationSystem"/>. It can be observed through
/// <see cref="Completed"/>, through <see cref="Task"/>, or by a routine that yields it (it keeps the routine
/// waiting while it is not done).
/// </summary>
public abstract class AsyncOperationBase : IEnumerator
{
    private TaskCompletionSource<object?>? _taskCompletionSource;
    private Action<AsyncOperationBase>? _callback;

    protected AsyncOperationBase()
    {
    }

    public OperationStatus Status { get; protected set; }

    public string? Error { get; protected set; }

    public float Progress { get; protected set; }

    public bool IsDone => Status is OperationStatus.Succeed or OperationStatus.Failed;

    /// <summary>
    /// Called when the scheduler finishes the operation. A callback added to an operation that is already
    /// done is called at once and not kept.
    /// </summary>
    public event Action<AsyncOperationBase>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                value(this);
            }
            else
            {
                _callback += value;
            }
        }

        remove => _callback -= value;
    }

    /// <summary>Completes (with a null result) when the operation is finished; already complete when it is done at the first read.</summary>
    public Task<object?> Task
    {
        get
        {
            if (_taskCompletionSource is null)
            {
                _taskCompletionSource = new TaskCompletionSource<object?>();
                if (IsDone)
                {
                    _taskCompletionSource.SetResult(null);
                }
            }

            return _taskCompletionSource.Task;
        }
    }

    /// <summary>True while the operation is not done, so a waiting routine keeps waiting.</summary>
    public virtual bool MoveNext() => !IsDone;

    public virtual object? Current => null;

    public virtual void Reset()
    {
    }

    public void SetStart() => Status = OperationStatus.Processing;

    /// <summary>Sets the progress to 1, calls the completion callbacks in order, then completes the task.</summary>
    public void SetFinish()
    {
        Progress = 1f;
        _callback?.Invoke(this);
        _taskCompletionSource?.TrySetResult(null);
    }

    public abstract void Start();

    public abstract void Update();

    protected void ClearCompletedCallback() => _callback = null;
}
