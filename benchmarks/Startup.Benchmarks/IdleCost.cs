/*
 * Starts the game and a sleeping loop as separate processes and compares the processor time each
 * uses over the same 5 seconds. Run waits for the game's hand-over line, starts the sleeper, lets
 * both settle and then calls CoreShares. Only the game's share is held to a goal; the sleeper's is
 * printed beside it.
 */
using System.Diagnostics;
using Benchmarks;

namespace Startup.Benchmarks;

/// <summary>
/// The share of one core the game takes while it idles at 60 fps in "Init" after the hand-over, against a
/// process that only sleeps a frame's time in a loop; both measured over the same span.
/// </summary>
internal static class IdleCost
{
    private static readonly TimeSpan _settle = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan _span = TimeSpan.FromSeconds(5);
    private const double GoalPercent = 2.0;

    public static void Run(string program)
    {
        var data = Directory.CreateTempSubdirectory("idle-bench-").FullName;
        try
        {
            var game = ProgramUnderTest.Start(program, data);
            if (!ProgramUnderTest.WaitForLine(game, ProgramUnderTest.HandOverLine))
            {
                throw new InvalidOperationException($"{program} ended before \"{ProgramUnderTest.HandOverLine}\"");
            }

            var sleeper = Process.Start(new ProcessStartInfo(ProgramUnderTest.Self(), [SleepLoop.Option]) { RedirectStandardOutput = true, UseShellExecute = false })!;
            ProgramUnderTest.WaitForLine(sleeper, "sleeping");
            // Keeps the start-up work of both processes out of the span.
            Thread.Sleep(_settle);
            var (gamePercent, sleepPercent) = CoreShares(game, sleeper);
            ProgramUnderTest.Stop(game);
            ProgramUnderTest.Stop(sleeper);

            Console.WriteLine($"  the game idling in \"Init\" at 60 fps, headless: {gamePercent:0.00} % of a core over {_span.TotalSeconds:0} s");
            Console.WriteLine($"  peer: a loop that only sleeps 1/60 s: {sleepPercent:0.00} % of a core");
            BenchmarkRun.Figure("idle game", gamePercent, "% of a core", GoalPercent);
        }
        finally
        {
            // Comes after both processes are stopped, since the game was given this folder.
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Game, double Sleeper) CoreShares(Process game, Process sleeper)
    {
        // Process caches what it has read, so it is refreshed before each reading.
        game.Refresh();
        sleeper.Refresh();
        var gameBefore = game.TotalProcessorTime;
        var sleeperBefore = sleeper.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(_span);
        game.Refresh();
        sleeper.Refresh();
        var wall = watch.Elapsed.TotalSeconds;
        // Divides by the measured time, as Sleep can overrun: 0.05 s of processor time in 5 s is 1
        // %.
        return ((game.TotalProcessorTime - gameBefore).TotalSeconds / wall * 100, (sleeper.TotalProcessorTime - sleeperBefore).TotalSeconds / wall * 100);
    }
}
