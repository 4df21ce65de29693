using System.Collections;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A component with frame hooks. Override only what is needed: the loop calls a per-frame hook only for
/// types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _objectActiveInHierarchy;
    private LifecycleState _state = LifecycleState.Attached;

    public LifecycleState State
    {
        get => _state;
        internal set
        {
            if (value < _state)
            {
                throw new InvalidOperationException($"A behaviour's lifecycle only moves forward: {GetType().Name} cannot go from {_state} back to {value}.");
            }

            _state = value;
            RefreshRunsFrameHooks();
        }
    }

    /// <summary>Whether the last of the enable/disable hooks this behaviour got was the enable hook.</summary>
    internal bool EnabledHookSent { get; set; }

    /// <summary>
    /// A copy of the object's <see cref="SceneObject.ActiveInHierarchy"/>, kept by the object, so the
    /// per-frame walk does not have to visit every scene object.
    /// </summary>
    internal bool ObjectActiveInHierarchy
    {
        get => _objectActiveInHierarchy;
        set
        {
            _objectActiveInHierarchy = value;
            RefreshRunsFrameHooks();
        }
    }

    /// <summary>A disabled behaviour gets no frame hooks; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshRunsFrameHooks();
            if (!SceneObject.IsStored)
            {
                World.Current.Lifecycle.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && !SceneObject.IsStored;

    /// <summary>Creation: runs inside instantiation or inside adding the component, once the object is active.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    /// <summary>Runs once, before the first per-frame hook.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    private void RefreshRunsFrameHooks() =>
        RunsFrameHooks = _state == LifecycleState.Started && _enabled && _objectActiveInHierarchy;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeFixedUpdate() => OnFixedUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeDestroyed() => OnDestroyed();

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a routine owned by this behaviour; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAllOwnedBy(this);
}
