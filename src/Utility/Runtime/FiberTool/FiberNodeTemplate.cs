using Engine.Threading;

namespace KivUtility.FiberTool;

/// <summary>
/// A handle on a cancellable job with a result of type <typeparamref name="T"/>. Each closed type numbers
/// and registers its handles on its own.
/// </summary>
public class FiberNode<T>
{
    private static int _id;
    private static readonly Dictionary<int, FiberNode<T>> _allNodes = [];

    private CancellationTokenSource? _cancelTokenSrc;

    public FiberNode(int id, Func<CancellationToken, Task<T>>? task)
    {
        Id = id;
        TaskFn = task;
        Result = default!;
        _cancelTokenSrc = new CancellationTokenSource();
    }

    public FiberNode(int id, Func<CancellationToken, Task<T>>? task, CancellationTokenSource? cancelTokenSrc)
    {
        Id = id;
        TaskFn = task;
        Result = default!;
        _cancelTokenSrc = cancelTokenSrc;
    }

    public int Id { get; }

    /// <summary>The value of the last run that succeeded; the default value until then.</summary>
    public T Result { get; private set; }

    public Func<CancellationToken, Task<T>>? TaskFn { get; }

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

    public CancellationToken Token => CancelTokenSrc.Token;

    public static FiberNode<T> CreateTask(Func<CancellationToken, Task<T>>? task, CancellationTokenSource? cancellationTokenSource = null)
    {
        var node = new FiberNode<T>(++_id, task, cancellationTokenSource);
        _allNodes.TryAdd(node.Id, node);
        return node;
    }

    public static async Task<T> DoTask(Func<CancellationToken, Task<T>>? task, CancellationTokenSource? cancellationTokenSource = null) =>
        await CreateTask(task, cancellationTokenSource).DoTask();

    public static FiberNode<T> DoVoidTask(Func<CancellationToken, Task<T>>? task, CancellationTokenSource? cancellationTokenSource = null)
    {
        var node = CreateTask(task, cancellationTokenSource);
        node.DoTask().Forget();
        return node;
    }

    /// <summary>
    /// Runs the job once with the current token and keeps its value. A missing job ends at once with the
    /// default value. The handle is unregistered when the run ends.
    /// </summary>
    public async Task<T> DoTask()
    {
        try
        {
            if (TaskFn is null)
            {
                return default!;
            }

            Result = await TaskFn(Token);
            return Result;
        }
        finally
        {
            Unregister();
        }
    }

    public void DoVoid() => DoTask().Forget();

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
