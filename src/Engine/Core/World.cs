using Engine.Input;
using Engine.Loop;
using Engine.Routines;
using Engine.Scenes;
using Engine.Threading;

namespace Engine.Core;

/// <summary>
/// The engine's process-wide state: scenes, behaviours, routines and frame callbacks. A new host makes a
/// fresh world, which is how tests start from a clean engine.
/// </summary>
internal sealed class World
{
    private static World? _current;
    private readonly List<EngineObject> _pendingDestroy = [];

    private World(IClock clock)
    {
        Scenes = new SceneManager();
        Scheduler = new FrameScheduler(clock);
    }

    /// <summary>The current world; outside a host, one on the system clock.</summary>
    public static World Current => _current ??= new World(new SystemClock());

    public SceneManager Scenes { get; }

    public Lifecycle Lifecycle { get; } = new();

    public RoutineRunner Routines { get; } = new();

    public FrameScheduler Scheduler { get; }

    public StageCallbacks Callbacks { get; } = new();

    public PointerInput Pointer { get; } = new();

    /// <summary>The thread that steps this world's frames; null while no host owns it.</summary>
    public int? FrameThreadId { get; set; }

    /// <summary>True while a frame is being stepped; destruction is deferred to its end.</summary>
    public bool InFrame { get; set; }

    public static World Reset(IClock clock)
    {
        _current?.Routines.Clear();
        _current = new World(clock);
        return _current;
    }

    public void ScheduleDestroy(EngineObject target)
    {
        if (!InFrame)
        {
            target.DestroyNow();
            return;
        }

        if (!_pendingDestroy.Contains(target))
        {
            _pendingDestroy.Add(target);
        }
    }

    public void FlushDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
            {
                o.DestroyNow();
            }
        }
    }
}
