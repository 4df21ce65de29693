/*
 * Times how long the game takes from process start until it prints the hand-over line, and
 * compares that with a bare engine start in another new process. Run alternates TimeGame and
 * TimeEmpty, drops the first pair, then prints both medians and their ratio. Both timers follow
 * one order: start the watch, launch, read output until the awaited line, read the watch, stop the
 * process.
 */
using System.Diagnostics;
using Benchmarks;

namespace Startup.Benchmarks;

/// <summary>Process start to the hand-over, less the waits, against an empty engine start; new processes each round.</summary>
internal static class StartupCost
{
    /// <summary>The start-up waits half a second in three of its states.</summary>
    private static readonly TimeSpan _waits = TimeSpan.FromSeconds(1.5);
    private const double Goal = 2.5;

    public static void Run(string program, int rounds)
    {
        var game = new List<double>();
        var empty = new List<double>();
        // One pass more than asked: 7 rounds start 8 pairs and count 7.
        for (var round = 0; round <= rounds; round++)
        {
            var g = TimeGame(program);
            var e = TimeEmpty();
            // Round 0 fills the file cache for both and is not counted.
            if (round > 0)
            {
                game.Add(g);
                empty.Add(e);
            }
        }

        var gameMedian = Stats.Median(game);
        var emptyMedian = Stats.Median(empty);
        Console.WriteLine($"  start to the hand-over to \"Init\", less the {_waits.TotalSeconds:0.0} s of waits: median {gameMedian:0} ms (rounds: {string.Join(", ", game.Select(v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  peer: an empty engine start (runtime, engine host, one frame): median {emptyMedian:0} ms");
        BenchmarkRun.Ratio("start-up", gameMedian / emptyMedian, "empty engine start", Goal);
    }

    private static double TimeGame(string program)
    {
        var data = Directory.CreateTempSubdirectory("startup-bench-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var process = ProgramUnderTest.Start(program, data);
            var reached = ProgramUnderTest.WaitForLine(process, ProgramUnderTest.HandOverLine);
            // Read before Stop, so killing the process and waiting for its exit are not timed.
            var elapsed = watch.Elapsed;
            ProgramUnderTest.Stop(process);
            // With the waits taken off, 2,100 ms on the watch gives 600 ms. Output that ends early
            // throws, so a failed start never enters the median.
            return reached
                ? (elapsed - _waits).TotalMilliseconds
                : throw new InvalidOperationException($"{program} ended before \"{ProgramUnderTest.HandOverLine}\"");
        }
        finally
        {
            // Comes after Stop has waited for the exit, so the game no longer holds files here.
            Directory.Delete(data, recursive: true);
        }
    }

    private static double TimeEmpty()
    {
        var start = new ProcessStartInfo(ProgramUnderTest.Self(), [EmptyStart.Option])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var watch = Stopwatch.StartNew();
        var process = Process.Start(start)!;
        var reached = ProgramUnderTest.WaitForLine(process, EmptyStart.StartedLine);
        var elapsed = watch.Elapsed;
        ProgramUnderTest.Stop(process);
        return reached ? elapsed.TotalMilliseconds : throw new InvalidOperationException("the empty engine start failed");
    }
}
