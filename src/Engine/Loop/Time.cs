namespace Engine.Loop;

/// <summary>Frame timing as the behaviours read it. Written by the frame loop only.</summary>
public static class Time
{
    private static float _timeScale = 1f;

    /// <summary>Real seconds since the engine started; unaffected by <see cref="TimeScale"/>.</summary>
    public static double RealtimeSinceStartupAsDouble { get; internal set; }

    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double TimeAsDouble { get; internal set; }

    public static float TimeSinceStart => (float)TimeAsDouble;

    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static int FrameCount { get; internal set; }

    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        RealtimeSinceStartupAsDouble = 0;
        TimeAsDouble = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        _timeScale = 1f;
    }
}
