using System.Collections;
using Engine.Routines;

namespace Platform.Modules;

/// <summary>
/// Runs routines that belong to no behaviour (for example the steps of a state machine's nodes). A routine's
/// first step runs inside <see cref="Run"/>; later steps run in the frame loop's routine stage.
/// </summary>
public static class ModuleDriver
{
    private static readonly List<Routine> _routines = [];

    public static bool IsStarted { get; private set; }

    /// <summary>Starts the driver; a second call does nothing.</summary>
    public static void Start() => IsStarted = true;

    /// <summary>Stops every routine the driver runs.</summary>
    public static void Shutdown()
    {
        StopAll();
        IsStarted = false;
    }

    /// <summary>How many of the driver's routines are still running.</summary>
    public static int RunningCount
    {
        get
        {
            _routines.RemoveAll(static r => r.IsDone);
            return _routines.Count;
        }
    }

    public static Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsStarted)
        {
            throw new InvalidOperationException("The module driver is not started; call ModuleDriver.Start first.");
        }

        _routines.RemoveAll(static r => r.IsDone);
        var started = Routine.Start(routine);
        if (!started.IsDone)
        {
            _routines.Add(started);
        }

        return started;
    }

    public static void Stop(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }

        routine.Stop();
        _routines.Remove(routine);
    }

    public static void StopAll()
    {
        foreach (var routine in _routines)
        {
            routine.Stop();
        }

        _routines.Clear();
    }

    internal static void Reset()
    {
        _routines.Clear();
        IsStarted = false;
    }
}
