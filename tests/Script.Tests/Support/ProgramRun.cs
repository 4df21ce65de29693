using System.Diagnostics;

namespace Script.Tests.Support;

/// <summary>Runs the built desktop program as its own process, as a user starts it, and collects its output.</summary>
internal static class ProgramRun
{
    /// <summary>The program beside the test's own build (the test project builds it first).</summary>
    public static string ProgramPath
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Dunvel.slnx")))
            {
                root = root.Parent;
            }

            return Path.Combine(root!.FullName, "src", "Game", "bin", configuration, "net10.0", "Dunvel.dll");
        }
    }

    /// <summary>
    /// Runs the program with <paramref name="arguments"/>, through the command <paramref name="prefix"/>
    /// when one is given; a program still running after the time limit is killed.
    /// </summary>
    public static Result Run(IEnumerable<string> arguments, IReadOnlyList<string>? prefix = null, IDictionary<string, string>? environment = null)
    {
        prefix ??= [];
        if (!File.Exists(ProgramPath))
        {
            throw new FileNotFoundException($"The program is not built: {ProgramPath}");
        }

        var start = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in prefix.Skip(1))
        {
            start.ArgumentList.Add(part);
        }

        if (prefix.Count > 0)
        {
            start.ArgumentList.Add("dotnet");
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // The settings would otherwise come from the developer's own environment.
        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(n => n.StartsWith("DUNVEL_", StringComparison.Ordinal)))
        {
            start.Environment.Remove(name);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
