namespace Engine.Loop;

/// <summary>The frame timing of one world, behind <see cref="Time"/>, and the frame loop's own bookkeeping.</summary>
internal sealed class TimeState
{
    public double Realtime;
    public double ScaledTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public int FrameCount;
    public float TimeScale = 1f;

    /// <summary>The clock reading of the previous frame.</summary>
    public double LastNow;

    /// <summary>Scaled time not yet spent on fixed steps.</summary>
    public double FixedAccumulator;
}
