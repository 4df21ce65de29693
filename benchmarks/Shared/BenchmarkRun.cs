using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// What every benchmark program reports the same way: each ratio with its peer and goal, the figures with
/// tiered compilation on (the runtime's default) and again with it off (the program runs itself a second
/// time), and an exit code that is not 0 when a ratio is above its goal in either run.
/// </summary>
internal static class BenchmarkRun
{
    private const string TieringVariable = "DOTNET_TieredCompilation";
    private static int _aboveGoal;

    public static bool TieredCompilationOff => Environment.GetEnvironmentVariable(TieringVariable) == "0";

    /// <summary>Prints which run this is.</summary>
    public static void Start(string title)
    {
        Console.WriteLine($"== {title}: tiered compilation {(TieredCompilationOff ? "off (DOTNET_TieredCompilation=0)" : "on (the runtime's default)")}, {DateTime.UtcNow:yyyy-MM-dd}");
    }

    /// <summary>Prints one ratio against its peer; counts it when it is above its goal.</summary>
    public static void Ratio(string what, double ratio, string peer, double? goal)
    {
        var verdict = goal is not { } g ? "no goal" : ratio <= g ? $"goal at most {g.ToString("0.0#", CultureInfo.InvariantCulture)}: OK" : $"goal at most {g.ToString("0.0#", CultureInfo.InvariantCulture)}: ABOVE GOAL";
        Console.WriteLine($"  ratio {what} / {peer}: {ratio.ToString("0.00", CultureInfo.InvariantCulture)} ({verdict})");
        if (goal is { } limit && !(ratio <= limit))
        {
            _aboveGoal++;
        }
    }

    /// <summary>Prints one measured figure against its own limit; counts it when it is above the limit.</summary>
    public static void Figure(string what, double value, string unit, double goal)
    {
        var verdict = value <= goal ? "OK" : "ABOVE GOAL";
        Console.WriteLine($"  {what}: {value.ToString("0.00", CultureInfo.InvariantCulture)} {unit} (goal at most {goal.ToString("0.0#", CultureInfo.InvariantCulture)} {unit}: {verdict})");
        if (!(value <= goal))
        {
            _aboveGoal++;
        }
    }

    /// <summary>Runs the program again with tiered compilation off (unless this is that run); answers the exit code.</summary>
    public static int Finish(string[] args)
    {
        var status = _aboveGoal > 0 ? 1 : 0;
        if (TieredCompilationOff)
        {
            return status;
        }

        Console.WriteLine();
        var (program, first) = SelfCommand();
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (first is not null)
        {
            start.ArgumentList.Add(first);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[TieringVariable] = "0";
        using var again = Process.Start(start)!;
        again.WaitForExit();
        var combined = status != 0 || again.ExitCode != 0 ? 1 : 0;
        Console.WriteLine();
        Console.WriteLine(combined == 0 ? "All ratios within their goals." : "A ratio is above its goal (see ABOVE GOAL).");
        return combined;
    }

    /// <summary>The program and, when it runs through the dotnet host, the assembly it runs.</summary>
    private static (string Program, string? Assembly) SelfCommand()
    {
        var process = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? (process, Environment.GetCommandLineArgs()[0])
            : (process, null);
    }
}
