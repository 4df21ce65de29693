/*
 * Supplies the behaviours that the engine tests observe: one that logs its hooks as "name.hook"
 * lines, and one that throws in its update to test error isolation.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes each hook it gets into a shared journal, tagged with its object's name.</summary>
public sealed class RecordingBehaviour : Behaviour
{
    /// <summary>
    /// Shared by the recorders of a test and not cleared by a new world, so tests clear it
    /// themselves.
    /// </summary>
    public static List<string> Journal { get; } = [];

    public Action<RecordingBehaviour>? OnCreateAction { get; set; }

    protected override void OnCreate()
    {
        Journal.Add($"{Name}.create");
        // On an active object this hook runs inside AddComponent, before the caller can set the
        // action; the object must be inactive at that point for the action to be used.
        OnCreateAction?.Invoke(this);
    }

    protected override void OnStart() => Journal.Add($"{Name}.start");

    protected override void OnUpdate() => Journal.Add($"{Name}.update");

    protected override void OnFixedUpdate() => Journal.Add($"{Name}.fixed");

    protected override void OnLateUpdate() => Journal.Add($"{Name}.late");

    protected override void OnDestroyed() => Journal.Add($"{Name}.destroyed");

    protected override void OnApplicationQuit() => Journal.Add($"{Name}.quit");
}

public sealed class ThrowingBehaviour : Behaviour
{
    protected override void OnUpdate() => throw new InvalidOperationException("boom in update");
}
