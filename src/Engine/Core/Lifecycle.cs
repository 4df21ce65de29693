using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// Runs the behaviours' hooks: creation when an object first becomes active, start before the first
/// frame hook, the per-frame hooks each frame, destruction and quit.
/// </summary>
internal sealed class Lifecycle
{
    private readonly HookList _update = new();
    private readonly HookList _fixedUpdate = new();
    private readonly HookList _lateUpdate = new();
    private readonly HookList _quit = new();
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<Behaviour> _batched = [];
    private int _batchDepth;
    private int _walkIndex;

    /// <summary>Defers creation hooks until the batch ends, so a whole tree is wired before any hook runs.</summary>
    public CreationBatch BeginCreationBatch()
    {
        _batchDepth++;
        return new CreationBatch(this);
    }

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        var mask = HookMaskCache.For(b.GetType());
        if ((mask & HookMask.Update) != 0)
        {
            _update.Add(b);
        }

        if ((mask & HookMask.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }

        if ((mask & HookMask.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }

        if ((mask & HookMask.ApplicationQuit) != 0)
        {
            _quit.Add(b);
        }

        if (b.SceneObject.ActiveInHierarchy)
        {
            RequestCreate(b);
        }
    }

    public void OnActiveChanged(SceneObject o, bool active)
    {
        foreach (var c in o.Components.ToArray())
        {
            // A hook that flipped the object again has already told the remaining behaviours.
            if (o.ActiveInHierarchy != active || o.IsDestroyed)
            {
                return;
            }

            if (c is not Behaviour b || b.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (b.State == LifecycleState.Attached)
                {
                    RequestCreate(b);
                }
                else if (b.Enabled)
                {
                    Enable(b);
                }
            }
            else if (b.State is LifecycleState.Created or LifecycleState.Started && b.Enabled)
            {
                Disable(b);
            }
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.State is not (LifecycleState.Created or LifecycleState.Started) || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    public void OnBehaviourDestroyed(Behaviour b)
    {
        if (b.State == LifecycleState.Destroyed)
        {
            return;
        }

        var wasCreated = b.State != LifecycleState.Attached;
        if (wasCreated && b.Enabled && b.SceneObject.ActiveInHierarchy)
        {
            Disable(b);
        }

        b.State = LifecycleState.Destroyed;
        World.Current.Routines.StopAllOwnedBy(b);
        if (wasCreated)
        {
            Guard(b, static x => x.InvokeDestroyed(), "OnDestroyed");
        }

        _update.Remove(b);
        _fixedUpdate.Remove(b);
        _lateUpdate.Remove(b);
        _quit.Remove(b);
        _pendingStart.Remove(b);
    }

    /// <summary>Calls the start hook of every behaviour that became ready since the last call.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Behaviours made by a start hook start in the next frame, like any other new behaviour.
        var ready = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in ready)
        {
            if (b.State != LifecycleState.Created)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            b.State = LifecycleState.Started;
            Guard(b, static x => x.InvokeStart(), "OnStart");
        }
    }

    public void RunUpdate() => Run<UpdateHook>(_update);

    public void RunFixedUpdate() => Run<FixedUpdateHook>(_fixedUpdate);

    public void RunLateUpdate() => Run<LateUpdateHook>(_lateUpdate);

    public void RunApplicationQuit()
    {
        for (var i = 0; i < _quit.Count; i++)
        {
            if (_quit[i] is { State: not LifecycleState.Attached and not LifecycleState.Destroyed } b)
            {
                Guard(b, static x => x.InvokeApplicationQuit(), "OnApplicationQuit");
            }
        }
    }

    public void CompactLists()
    {
        _update.Compact();
        _fixedUpdate.Compact();
        _lateUpdate.Compact();
        _quit.Compact();
    }

    private void Run<THook>(HookList list) where THook : struct, IFrameHook
    {
        // A hook that steps a frame itself runs a walk inside this one; the outer walk gets its index back.
        var outerIndex = _walkIndex;
        var start = 0;
        while (start < list.Count)
        {
            // One guard around the whole walk: an exception is logged and the walk goes on with the next behaviour.
            try
            {
                Walk<THook>(list, start);
                break;
            }
            catch (Exception e)
            {
                var failed = list[_walkIndex];
                Log.Exception(e, $"{THook.Mask} of {failed?.GetType().FullName} on \"{SafeName(failed)}\"");
                start = _walkIndex + 1;
            }
        }

        _walkIndex = outerIndex;
    }

    /// <summary>
    /// The walk has no exception handler of its own, so its index stays in a register; the index of the
    /// behaviour being called is left in a field for the handler in <see cref="Run{THook}"/>.
    /// </summary>
    private void Walk<THook>(HookList list, int start) where THook : struct, IFrameHook
    {
        // The count is read at every step: hooks may add behaviours while the walk runs.
        for (var i = start; i < list.Count; i++)
        {
            var b = list[i];
            // Started, enabled and on an active object, read from one flag (see EngineObject.RunsFrameHooks).
            if (b is null || !b.RunsFrameHooks)
            {
                continue;
            }

            _walkIndex = i;
            THook.Call(b);
        }
    }

    private void RequestCreate(Behaviour b)
    {
        if (_batchDepth > 0)
        {
            _batched.Add(b);
            return;
        }

        Create(b);
    }

    private void Create(Behaviour b)
    {
        if (b.State != LifecycleState.Attached || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        b.State = LifecycleState.Created;
        Guard(b, static x => x.InvokeCreate(), "OnCreate");
        if (b.State == LifecycleState.Created && b.Enabled && b.SceneObject.ActiveInHierarchy)
        {
            Enable(b);
        }
    }

    private void Enable(Behaviour b)
    {
        if (!b.EnabledHookSent)
        {
            b.EnabledHookSent = true;
            Guard(b, static x => x.InvokeEnabled(), "OnEnabled");
        }

        if (b.State == LifecycleState.Created && !_pendingStart.Contains(b))
        {
            _pendingStart.Add(b);
        }
    }

    /// <summary>
    /// The disable hook answers an enable hook that ran: a hook that flips the object or the behaviour
    /// while others are still being told cannot make a behaviour hear "disabled" before "enabled".
    /// </summary>
    private static void Disable(Behaviour b)
    {
        if (!b.EnabledHookSent)
        {
            return;
        }

        b.EnabledHookSent = false;
        Guard(b, static x => x.InvokeDisabled(), "OnDisabled");
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Creation hooks may instantiate more objects; those run in their own (nested) pass.
        while (_batched.Count > 0)
        {
            var batch = _batched.ToArray();
            _batched.Clear();
            foreach (var b in batch)
            {
                Create(b);
            }
        }
    }

    private static void Guard(Behaviour b, Action<Behaviour> hook, string name)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{name} of {b.GetType().FullName} on \"{SafeName(b)}\"");
        }
    }

    private static string SafeName(Behaviour? b)
    {
        try
        {
            return b?.SceneObject.Name ?? "";
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}

internal readonly struct CreationBatch(Lifecycle owner) : IDisposable
{
    public void Dispose() => owner.EndBatch();
}
