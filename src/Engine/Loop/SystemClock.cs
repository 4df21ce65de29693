using System.Diagnostics;

namespace Engine.Loop;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => Elapsed.TotalSeconds;

    /// <summary>The time since the clock started, to the tick.</summary>
    public TimeSpan Elapsed => _watch.Elapsed;
}
