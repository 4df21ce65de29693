using Engine.Loop;

namespace Engine.Threading;

/// <summary>
/// Runs actions on the frame thread: at the next frame, or once a delay in real seconds has passed on the
/// host's clock (a manual clock in tests, so a delay costs a test no real time).
/// </summary>
public sealed class FrameScheduler
{
    private readonly List<ScheduledTask> _tasks = [];
    private readonly IClock _clock;

    public FrameScheduler(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
    }

    public ScheduledTask Add(Action action) => AddDelayed(action, 0);

    public ScheduledTask AddDelayed(Action action, double seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        FrameThread.Check("FrameScheduler.AddDelayed");
        var task = new ScheduledTask(action, _clock.Now + seconds);
        _tasks.Add(task);
        return task;
    }

    internal void RunDue(Action<Exception> onError)
    {
        if (_tasks.Count == 0)
        {
            return;
        }

        // A plain loop rather than a query: a lambda capturing "now" would allocate on every frame.
        var now = _clock.Now;
        List<ScheduledTask>? due = null;
        foreach (var task in _tasks)
        {
            if (task.IsCancelled || task.DueAt <= now)
            {
                (due ??= []).Add(task);
            }
        }

        if (due is null)
        {
            return;
        }

        foreach (var task in due)
        {
            _tasks.Remove(task);
            if (task.IsCancelled)
            {
                continue;
            }

            try
            {
                task.Run();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }

    internal void Clear() => _tasks.Clear();
}

/// <summary>A scheduled action; cancel it to drop it before it runs.</summary>
public sealed class ScheduledTask
{
    private readonly Action _action;

    internal ScheduledTask(Action action, double dueAt)
    {
        _action = action;
        DueAt = dueAt;
    }

    public double DueAt { get; }

    public bool IsCancelled { get; private set; }

    public bool HasRun { get; private set; }

    public void Cancel() => IsCancelled = true;

    internal void Run()
    {
        HasRun = true;
        _action();
    }
}
