/*
 * Drives operations through their begin, tick, cancel and completion hooks. Start begins an
 * operation at once, Tick advances the running ones, and AbortAll cancels them; Guard turns an
 * exception in a hook into a failure of that operation, so the others go on. The list has no lock,
 * so calls must come from one thread.
 */
using Engine.Logging;

namespace Platform.Assets.Operations;

/// <summary>Advances the running operations once per frame, in the order they were started.</summary>
internal sealed class OperationScheduler
{
    private readonly List<ScheduledOperation> _running = [];

    public int Count => _running.Count;

    public void Start(ScheduledOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (operation.Status != OperationStatus.None)
        {
            throw new InvalidOperationException($"{operation.GetType().Name} was already started.");
        }

        // Added before its begin hook runs, so an operation started inside that hook comes after
        // it in the order.
        _running.Add(operation);
        Guard(operation, static o => o.RunBegin());
        if (operation.IsDone)
        {
            _running.Remove(operation);
            Finish(operation);
        }
    }

    public void Tick()
    {
        if (_running.Count == 0)
        {
            return;
        }

        // Operations started by a hook during this walk begin now and tick from the next frame.
        foreach (var operation in _running.ToArray())
        {
            // An operation can end between frames, as PackageDownloader.Stop does; it is then not
            // ticked, but still removed and announced below.
            if (!operation.IsDone)
            {
                Guard(operation, static o => o.RunTick());
            }

            if (operation.IsDone)
            {
                _running.Remove(operation);
                Finish(operation);
            }
        }
    }

    public void AbortAll()
    {
        var running = _running.ToArray();
        // Cleared before the hooks run, so an operation they start stays in the list.
        _running.Clear();
        foreach (var operation in running)
        {
            Guard(operation, static o => o.RunCancel());
            Finish(operation);
        }
    }

    private static void Guard(ScheduledOperation operation, Action<ScheduledOperation> hook)
    {
        try
        {
            hook(operation);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Operation {operation.GetType().Name} failed");
            operation.FailFromScheduler(e.Message);
        }
    }

    private static void Finish(ScheduledOperation operation)
    {
        try
        {
            operation.RaiseFinished();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A completion handler of {operation.GetType().Name} failed");
        }
    }
}
