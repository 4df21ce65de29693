using Engine.Loop;

namespace Engine.Routines;

/// <summary>Waits game seconds, which follow the time scale.</summary>
public sealed class WaitForSeconds(float seconds) : IYieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin() => _until = Time.TimeAsDouble + Seconds;

    public bool KeepWaiting => !WaitEnd.Reached(Time.TimeAsDouble, _until);
}
