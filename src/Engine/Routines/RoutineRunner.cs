using System.Collections;
using Engine.Core;
using Engine.Threading;

namespace Engine.Routines;

/// <summary>Holds every live routine and advances them once per frame, oldest first.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(IEnumerator body, Behaviour? owner)
    {
        ArgumentNullException.ThrowIfNull(body);
        FrameThread.Check("Starting a routine");
        if (owner is not null && owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot start a routine on destroyed {owner.GetType().Name}");
        }

        var routine = new Routine(body, owner);
        _routines.Add(routine);
        routine.StepNow();
        return routine;
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    public void StepAll()
    {
        // Routines started during this walk already ran their first step; Step skips them this frame.
        for (var i = 0; i < _routines.Count; i++)
        {
            _routines[i].Step();
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    public void Clear()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }

        _routines.Clear();
    }
}
