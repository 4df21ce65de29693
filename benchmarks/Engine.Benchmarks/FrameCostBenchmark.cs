using System.Diagnostics;
using System.Runtime.CompilerServices;
using Benchmarks;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;

namespace Engine.Benchmarks;

/// <summary>
/// The cost of one engine frame with many behaviours whose per-frame hook is empty, against the cost of
/// calling as many delegates in a plain loop. Both are measured in the same run, round by round.
/// </summary>
internal static class FrameCostBenchmark
{
    private const int Behaviours = 10_000;
    private const int FramesPerRound = 300;
    private const int Rounds = 31;

    /// <summary>Long enough for the runtime to finish optimising the hot methods before measuring.</summary>
    private static readonly TimeSpan _warmup = TimeSpan.FromSeconds(3);
    private const double Goal = 2.0;

    public static void Run()
    {
        using var host = new EngineHost(new EngineOptions { Clock = new ManualClock() });
        var clock = (ManualClock)host.Clock;
        for (var i = 0; i < Behaviours; i++)
        {
            new SceneObject($"o{i}").AddComponent<EmptyUpdate>();
        }

        var delegates = new Action[Behaviours];
        for (var i = 0; i < Behaviours; i++)
        {
            delegates[i] = new EmptyTarget().Tick;
        }

        // The first frame runs the start hooks; from then on frames only run the per-frame hooks.
        host.RunFrame();

        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed < _warmup)
        {
            TimeFrames(host, clock);
            TimeDelegates(delegates);
        }

        var frameTimes = new List<double>();
        var loopTimes = new List<double>();
        var ratios = new List<double>();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < Rounds; round++)
        {
            // Paired rounds: a burst of load on the machine slows both sides of one ratio alike.
            var frame = TimeFrames(host, clock);
            var loop = TimeDelegates(delegates);
            frameTimes.Add(frame);
            loopTimes.Add(loop);
            ratios.Add(frame / loop);
        }

        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)(Rounds * FramesPerRound);

        var frameMedian = Stats.Median(frameTimes);
        var loopMedian = Stats.Median(loopTimes);
        var ratio = Stats.Median(ratios);
        Console.WriteLine($"Frame with {Behaviours:N0} empty per-frame hooks: {frameMedian:F1} us (median of {Rounds} rounds of {FramesPerRound} frames)");
        Console.WriteLine($"  peer: a plain loop calling {Behaviours:N0} delegates: {loopMedian:F1} us");
        Console.WriteLine($"  allocated per frame: {allocatedPerFrame:F0} bytes");
        BenchmarkRun.Ratio("frame (median of the rounds' ratios)", ratio, "delegate loop", Goal);
    }

    /// <summary>Microseconds per frame.</summary>
    private static double TimeFrames(EngineHost host, ManualClock clock)
    {
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < FramesPerRound; f++)
        {
            clock.Advance(1.0 / 60);
            host.RunFrame();
        }

        return watch.Elapsed.TotalMicroseconds / FramesPerRound;
    }

    /// <summary>Microseconds per pass over the delegates.</summary>
    private static double TimeDelegates(Action[] delegates)
    {
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < FramesPerRound; f++)
        {
            for (var i = 0; i < delegates.Length; i++)
            {
                delegates[i]();
            }
        }

        return watch.Elapsed.TotalMicroseconds / FramesPerRound;
    }

    private sealed class EmptyUpdate : Behaviour
    {
        protected override void OnUpdate()
        {
        }
    }

    private sealed class EmptyTarget
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Tick()
        {
        }
    }
}
