namespace Engine.Core;

/// <summary>Where a behaviour stands; it only moves forward, so no hook runs twice or out of order.</summary>
public enum LifecycleState
{
    /// <summary>Added, but its object has not been active yet.</summary>
    Attached,

    /// <summary>The creation hook ran.</summary>
    Created,

    /// <summary>The start hook ran.</summary>
    Started,

    /// <summary>The destruction hook ran.</summary>
    Destroyed,
}
