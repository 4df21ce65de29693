namespace Engine.Loop;

/// <summary>Points of the frame at which platform systems run their per-frame work.</summary>
public enum FrameStage
{
    /// <summary>Once per fixed step, after the behaviours' fixed-step hooks.</summary>
    FixedUpdate,

    /// <summary>After the behaviours' per-frame hooks, before routines advance.</summary>
    Update,

    /// <summary>After the behaviours' late hooks.</summary>
    LateUpdate,
}
