/*
 * Begin fixes a deadline on the real-time clock and KeepWaiting compares against it, so yielding
 * the same instance again restarts the wait.
 */
using Engine.Loop;

namespace Engine.Routines;

/// <summary>Waits real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin() => _until = Time.RealtimeSinceStartupAsDouble + Seconds;

    public bool KeepWaiting => !WaitEnd.Reached(Time.RealtimeSinceStartupAsDouble, _until);
}
