using System.Diagnostics;
using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>Finds the game program and starts it headless on the shipped package, with a fresh data folder.</summary>
internal static class ProgramUnderTest
{
    public const string HandOverLine = "Hello from HotUpdate";

    /// <summary>The program given with --program, else the one run.sh builds; null (with a message) when missing.</summary>
    public static string? Find(string[] args)
    {
        var given = Array.IndexOf(args, "--program");
        var path = given >= 0 && given + 1 < args.Length ? Path.GetFullPath(args[given + 1]) : Path.Combine(RepositoryRoot(), "build", "game", "Dunvel");
        if (File.Exists(path))
        {
            return path;
        }

        Console.Error.WriteLine($"The game program {path} is not built; run ./run.sh once (it builds it), or give --program PATH.");
        return null;
    }

    public static int Rounds(string[] args) =>
        args.LastOrDefault(a => int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out _)) is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 7;

    /// <summary>Starts the game headless in offline mode (the shipped package only), its output redirected.</summary>
    public static Process Start(string program, string dataFolder)
    {
        var start = new ProcessStartInfo(program, ["--headless", "--play-mode", "offline", "--data", dataFolder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Reads the program's output until <paramref name="line"/>; false when it ended first.</summary>
    public static bool WaitForLine(Process process, string line)
    {
        while (process.StandardOutput.ReadLine() is { } read)
        {
            if (read.Contains(line, StringComparison.Ordinal))
            {
                // Keep the pipe drained, so the program never blocks on a full one.
                _ = process.StandardOutput.ReadToEndAsync();
                return true;
            }
        }

        return false;
    }

    public static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit();
        process.Dispose();
    }

    public static string Self() => Environment.ProcessPath!;

    public static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Dunvel.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? Directory.GetCurrentDirectory();
    }
}
