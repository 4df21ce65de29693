using Engine.Logging;

namespace JavaSide.Threading;

/// <summary>
/// The Java side's own callback thread: listener calls are queued here and run one after the other,
/// never on the engine's main thread. Tests can hold delivery to decide when callbacks fire, and wait
/// until everything queued was delivered. A failing callback is logged and kept in <see cref="Failures"/>;
/// it never ends the thread.
/// </summary>
public sealed class JavaThread : IDisposable
{
    private static readonly TimeSpan _defaultWait = TimeSpan.FromSeconds(30);

    private readonly Queue<Action> _queue = new();
    private readonly List<Exception> _failures = [];
    // A plain monitor: the thread and the waiters sleep on it with Monitor.Wait.
    private readonly object _lock = new();
    private readonly Thread _thread;
    private bool _held;
    private bool _running;
    private bool _stopped;

    public JavaThread(string name = "Java callbacks")
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>The managed id of the callback thread.</summary>
    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Whether the caller is the callback thread.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    public IReadOnlyList<Exception> Failures
    {
        get
        {
            lock (_lock)
            {
                return [.. _failures];
            }
        }
    }

    /// <summary>Callbacks waiting for delivery.</summary>
    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Queues a callback for the callback thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_lock)
        {
            if (_stopped)
            {
                return;
            }

            _queue.Enqueue(callback);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Stops delivering: callbacks queue up until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_lock)
        {
            _held = true;
        }
    }

    public void Release()
    {
        lock (_lock)
        {
            _held = false;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Blocks until every queued callback was delivered and none is running.</summary>
    /// <exception cref="InvalidOperationException">Delivery is held while callbacks wait.</exception>
    /// <exception cref="TimeoutException">The callbacks did not finish in time.</exception>
    public void WaitIdle(TimeSpan? timeout = null)
    {
        if (IsCurrent)
        {
            throw new InvalidOperationException("The callback thread cannot wait for itself");
        }

        var deadline = DateTime.UtcNow + (timeout ?? _defaultWait);
        lock (_lock)
        {
            while (_queue.Count > 0 || _running)
            {
                if (_held && !_running)
                {
                    throw new InvalidOperationException($"{_queue.Count} callbacks are held; release them first");
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_lock, left))
                {
                    throw new TimeoutException("The Java side's callbacks did not finish");
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _stopped = true;
            _queue.Clear();
            Monitor.PulseAll(_lock);
        }

        if (!IsCurrent)
        {
            _thread.Join();
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action callback;
            lock (_lock)
            {
                while (!_stopped && (_held || _queue.Count == 0))
                {
                    Monitor.Wait(_lock);
                }

                if (_stopped)
                {
                    return;
                }

                callback = _queue.Dequeue();
                _running = true;
            }

            try
            {
                callback();
            }
            catch (Exception e)
            {
                lock (_lock)
                {
                    _failures.Add(e);
                }

                Log.Exception(e, "Java side: a listener callback failed");
            }
            finally
            {
                lock (_lock)
                {
                    _running = false;
                    Monitor.PulseAll(_lock);
                }
            }
        }
    }
}
