using Engine.Threading;

namespace KivUtility.FiberTool;

/// <summary>
/// A handle on a cancellable job without a result: a number, a done flag and a cancellation source that is
/// renewed on read once it was cancelled. Handles made by the static entry points stay registered (and so
/// reachable) until a run of their job ends.
/// </summary>
public class FiberNode
{
    private const string NullTaskMessage = "The task function is null！";

    private static int _id;
    private static readonly Dictionary<int, FiberNode> _allNodes = [];

    private CancellationTokenSource? _cancelTokenSrc;

    public FiberNode(int id, Func<CancellationToken, Task>? task)
    {
        Id = id;
        TaskFn = task;
        IsDone = false;
        _cancelTokenSrc = new CancellationTokenSource();
    }

    public FiberNode(int id, Func<CancellationToken, Task>? task, CancellationTokenSource? cancelTokenSrc)
    {
        Id = id;
        TaskFn = task;
        IsDone = false;
        _cancelTokenSrc = cancelTokenSrc;
    }

    public int Id { get; }

    /// <summary>True once a run of the job has ended, whatever its outcome.</summary>
    public bool IsDone { get; private set; }

    public Func<CancellationToken, Task>? TaskFn { get; }

    /// <summary>The source whose token the next run gets; a new one replaces it when it is missing or cancelled.</summary>
    public CancellationTokenSource CancelTokenSrc
    {
        get
        {
            if (_cancelTokenSrc is null || _cancelTokenSrc.IsCancellationRequested)
            {
                _cancelTokenSrc = new CancellationTokenSource();
            }

            return _cancelTokenSrc;
        }
    }

    private CancellationToken _token => CancelTokenSrc.Token;

    /// <summary>A new registered handle with the next id; the job is not started.</summary>
    public static FiberNode CreateTask(Func<CancellationToken, Task>? task, CancellationTokenSource? cancellationTokenSource = null)
    {
        var node = new FiberNode(++_id, task, cancellationTokenSource);
        _allNodes.TryAdd(node.Id, node);
        return node;
    }

    /// <summary>Creates a handle and awaits one run of its job.</summary>
    public static async Task DoTask(Func<CancellationToken, Task>? task, CancellationTokenSource? cancellationTokenSource = null) =>
        await CreateTask(task, cancellationTokenSource).DoTask();

    /// <summary>Creates a handle and starts its job without waiting; a failure goes to the engine log.</summary>
    public static FiberNode DoVoidTask(Func<CancellationToken, Task>? task, CancellationTokenSource? cancellationTokenSource = null)
    {
        var node = CreateTask(task, cancellationTokenSource);
        node.DoTask().Forget();
        return node;
    }

    /// <summary>
    /// Runs the job once with the current token. When the run ends (any outcome) the handle is marked done
    /// and unregistered, before an awaiting caller resumes.
    /// </summary>
    public async Task DoTask()
    {
        try
        {
            if (TaskFn is null)
            {
#pragma warning disable CA2201 // The failure of a missing job is a general exception by contract.
                throw new Exception(NullTaskMessage);
#pragma warning restore CA2201
            }

            await TaskFn(_token);
        }
        finally
        {
            IsDone = true;
            Unregister();
        }
    }

    /// <summary>Starts the job without waiting; a failure goes to the engine log.</summary>
    public void DoVoid() => DoTask().Forget();

    /// <summary>Cancels the source the current run holds (or a fresh one, when none is live).</summary>
    public void CancelTask() => CancelTokenSrc.Cancel();

    // Only this handle's own entry goes: a handle built directly with a number that is in use must not
    // unregister the handle that holds it.
    private void Unregister()
    {
        if (_allNodes.TryGetValue(Id, out var registered) && ReferenceEquals(registered, this))
        {
            _allNodes.Remove(Id);
        }
    }
}
