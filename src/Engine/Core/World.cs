using Engine.Input;
using Engine.Loop;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Threading;

namespace Engine.Core;

/// <summary>
/// The state of one engine world: scenes, behaviours, routines, frame callbacks, frame timing, the
/// application's settings, the layer names, the random numbers and the built-in resources folder. The
/// static facades (<see cref="Time"/>, <see cref="Application"/>, <see cref="Layers"/>, ...) read the
/// current world. A new host shuts down the services of the old world and makes a fresh one, which is how
/// tests start from a clean engine.
/// </summary>
internal sealed class World
{
    private static World? _current;
    private readonly List<EngineObject> _pendingDestroy = [];

    private World(IClock clock)
    {
        Scenes = new SceneManager();
        Scheduler = new FrameScheduler(clock);
        Time.LastNow = clock.Now;
    }

    /// <summary>The current world; outside a host, one on the system clock.</summary>
    public static World Current => _current ??= new World(new SystemClock());

    public SceneManager Scenes { get; }

    public Lifecycle Lifecycle { get; } = new();

    public RoutineRunner Routines { get; } = new();

    public FrameScheduler Scheduler { get; }

    public StageCallbacks Callbacks { get; } = new();

    public PointerInput Pointer { get; } = new();

    public TimeState Time { get; } = new();

    public ApplicationState Application { get; } = new();

    public string[] LayerNames { get; } = Layers.DefaultNames();

    /// <summary>The generator behind <see cref="RandomSource"/>; unseeded in a fresh world.</summary>
    public Random Random { get; set; } = new();

    public string ResourcesRoot { get; set; } = BuiltinResources.DefaultRootPath;

    /// <summary>The size of the screen the UI is laid out on, in reference pixels.</summary>
    public System.Numerics.Vector2 UiReferenceSize { get; set; } = UI.UiScreen.DefaultReferenceSize;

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
