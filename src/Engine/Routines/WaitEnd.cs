namespace Engine.Routines;

/// <summary>When a timed wait is over.</summary>
internal static class WaitEnd
{
    /// <summary>
    /// Frame times on the frame schedule are exact to the tick, but their sum with a wait's seconds is
    /// rounded; an end missed by less than half a tick counts as reached, so the rounding never costs a frame.
    /// </summary>
    private const double Tolerance = 0.5 / TimeSpan.TicksPerSecond;

    public static bool Reached(double now, double until) => now >= until - Tolerance;
}
