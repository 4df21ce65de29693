namespace Engine.Loop;

/// <summary>Source of real time for the frame loop. Tests use <see cref="ManualClock"/>.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
