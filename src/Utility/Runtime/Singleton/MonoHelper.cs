using System.Collections;
using Engine.Core;
using Engine.Routines;
using KivUtility.Extension;

namespace KivUtility;

/// <summary>
/// The per-frame callback hub: plain classes register callbacks that the hub runs once per frame, at each
/// fixed step and after the frame's per-frame work, and start routines on it. Each list is replaced as a
/// whole on every change, so a run that has started keeps calling the list it began with. An exception
/// from a callback ends that list's run for the tick and reaches the frame loop.
/// </summary>
public class MonoHelper : Behaviour
{
    public const string NAME = "MonoHelper";
    private const string FrameworkRootName = "KivGameFramework";

    private static MonoHelper? _ins;

    private Action[] _updateActions = [];
    private Action[] _lateUpdateActions = [];
    private Action[] _fixedUpdateActions = [];

    /// <summary>A fresh engine world has none of the old world's objects.</summary>
    internal static void Forget() => _ins = null;

    /// <summary>The hub, or null (also once the hub has been destroyed); never makes one.</summary>
    public static MonoHelper? Ins => _ins.IsAlive() ? _ins : null;

    /// <summary>
    /// Makes sure the hub exists: takes one found on or under "KivGameFramework", or makes an object
    /// "MonoHelper" (under "KivGameFramework" when there is one, else kept across scene loads).
    /// </summary>
    public static void CreateMonoHelper()
    {
        if (_ins.IsAlive())
        {
            return;
        }

        var framework = SceneObject.Find(FrameworkRootName);
        if (framework is not null)
        {
            _ins = framework.GetComponentInChildren<MonoHelper>();
            if (_ins is not null)
            {
                return;
            }
        }

        var holder = new SceneObject(NAME);
        if (framework is not null)
        {
            holder.ResetParent(framework);
        }
        else
        {
            KeepAcrossSceneLoads(holder);
        }

        _ins = holder.AddComponent<MonoHelper>();
    }

    /// <summary>Starts a routine on the hub; null without a hub (or without a routine).</summary>
    public static Routine? StartCo(IEnumerator routine)
    {
        if (_ins.IsMissing() || routine is null)
        {
            return null;
        }

        return _ins!.StartRoutine(routine);
    }

    public static void StopCo(Routine? routine)
    {
        if (_ins.IsAlive())
        {
            _ins!.StopRoutine(routine);
        }
    }

    /// <summary>Appends the callback to the list of <paramref name="type"/> unless an equal one is there; null is ignored.</summary>
    public void AddUpdate(MonoUpdateType type, Action? update)
    {
        if (update is null)
        {
            return;
        }

        switch (type)
        {
            case MonoUpdateType.UPDATE:
                Add(ref _updateActions, update);
                break;
            case MonoUpdateType.FIXEDUPDATE:
                Add(ref _fixedUpdateActions, update);
                break;
            case MonoUpdateType.LATEUPDATE:
                Add(ref _lateUpdateActions, update);
                break;
        }
    }

    public void RemoveUpdate(MonoUpdateType type, Action? update)
    {
        if (update is null)
        {
            return;
        }

        switch (type)
        {
            case MonoUpdateType.UPDATE:
                Remove(ref _updateActions, update);
                break;
            case MonoUpdateType.FIXEDUPDATE:
                Remove(ref _fixedUpdateActions, update);
                break;
            case MonoUpdateType.LATEUPDATE:
                Remove(ref _lateUpdateActions, update);
                break;
        }
    }

    protected override void OnUpdate() => Run(_updateActions);

    protected override void OnFixedUpdate() => Run(_fixedUpdateActions);

    protected override void OnLateUpdate() => Run(_lateUpdateActions);

    private static void Run(Action[] actions)
    {
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i]();
        }
    }

    private static void Add(ref Action[] list, Action update)
    {
        while (true)
        {
            var current = Volatile.Read(ref list);
            if (Array.IndexOf(current, update) >= 0)
            {
                return;
            }

            Action[] next = [.. current, update];
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current))
            {
                return;
            }
        }
    }

    private static void Remove(ref Action[] list, Action update)
    {
        while (true)
        {
            var current = Volatile.Read(ref list);
            var index = Array.IndexOf(current, update);
            if (index < 0)
            {
                return;
            }

            Action[] next = [.. current.AsSpan(0, index), .. current.AsSpan(index + 1)];
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, current), current))
            {
                return;
            }
        }
    }
}
