using System.Diagnostics;

namespace KivUtility.Operation;

/// <summary>
/// Advances started operations once per <see cref="Update"/>, most recently started first, and stops
/// starting further steps once the step has used <see cref="MaxTimeSlice"/> milliseconds. An operation
/// seen done is removed and finished in the same step.
/// </summary>
public class OperationSystem
{
    private static long _maxTimeSlice = long.MaxValue;

    private long _frameTime;
    private Stopwatch? _watch;
    private readonly List<AsyncOperationBase> _newList = new(100);
    private readonly List<AsyncOperationBase> _operations = new(100);

    // Bumped by DestroyAll, so a step that is running when everything is dropped stops at once.
    private int _generation;

    /// <summary>Milliseconds one step may spend; shared by every scheduler. No limit by default.</summary>
    public static long MaxTimeSlice
    {
        get => Interlocked.Read(ref _maxTimeSlice);
        set => Interlocked.Exchange(ref _maxTimeSlice, value);
    }

    /// <summary>True once the current step has used its time slice.</summary>
    public bool IsBusy => Watch.ElapsedMilliseconds - _frameTime >= MaxTimeSlice;

    private Stopwatch Watch => _watch
        ?? throw new InvalidOperationException("OperationSystem.Initialize must be called before Update (and again after DestroyAll)");

    public void Initialize() => _watch = Stopwatch.StartNew();

    /// <summary>Queues the operation for the next step and starts it; it is not advanced here.</summary>
    public void StartOperation(AsyncOperationBase operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _newList.Add(operation);
        operation.SetStart();
        operation.Start();
    }

    /// <summary>
    /// One step. An exception from an operation leaves the step at once; that operation stays and the ones
    /// not yet visited wait for the next step. A <see cref="DestroyAll"/> from inside the step ends it.
    /// </summary>
    public void Update()
    {
        _frameTime = Watch.ElapsedMilliseconds;
        if (_newList.Count > 0)
        {
            _operations.AddRange(_newList);
            _newList.Clear();
        }

        var generation = _generation;
        for (var i = _operations.Count - 1; i >= 0; i--)
        {
            if (IsBusy)
            {
                return;
            }

            var operation = _operations[i];
            operation.Update();
            if (generation != _generation)
            {
                return;
            }

            if (operation.IsDone)
            {
                _operations.RemoveAt(i);
                operation.SetFinish();
                if (generation != _generation)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Drops every operation without finishing it, drops the stopwatch and restores the default time slice.</summary>
    public void DestroyAll()
    {
        _operations.Clear();
        _newList.Clear();
        _frameTime = 0;
        _watch = null;
        MaxTimeSlice = long.MaxValue;
        _generation++;
    }
}
