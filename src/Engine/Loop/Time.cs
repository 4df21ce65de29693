using Engine.Core;

namespace Engine.Loop;

/// <summary>Frame timing as the behaviours read it, of the current world. Written by the frame loop only.</summary>
public static class Time
{
    private static TimeState State => World.Current.Time;

    /// <summary>Real seconds since the engine started; unaffected by <see cref="TimeScale"/>.</summary>
    public static double RealtimeSinceStartupAsDouble
    {
        get => State.Realtime;
        internal set => State.Realtime = value;
    }

    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double TimeAsDouble
    {
        get => State.ScaledTime;
        internal set => State.ScaledTime = value;
    }

    public static float TimeSinceStart => (float)TimeAsDouble;

    public static float DeltaTime
    {
        get => State.DeltaTime;
        internal set => State.DeltaTime = value;
    }

    public static float UnscaledDeltaTime
    {
        get => State.UnscaledDeltaTime;
        internal set => State.UnscaledDeltaTime = value;
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static int FrameCount
    {
        get => State.FrameCount;
        internal set => State.FrameCount = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            State.TimeScale = value;
        }
    }
}
