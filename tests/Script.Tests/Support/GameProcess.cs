using System.Collections.Concurrent;
using System.Diagnostics;

namespace Script.Tests.Support;

/// <summary>
/// The built game program run as a process of its own, as a user starts it, with its output collected
/// line by line while it runs. The settings come only from what a test hands over: the developer's own
/// "DUNVEL_" variables are removed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private GameProcess(Process process) => _process = process;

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

    public IReadOnlyList<string> Output => [.. _output];

    public IReadOnlyList<string> Errors => [.. _errors];

    public string Everything => string.Join('\n', Output.Concat(Errors));

    /// <summary>
    /// Starts the program with <paramref name="arguments"/> and the extra <paramref name="environment"/>,
    /// through the command <paramref name="prefix"/> when one is given.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> arguments, IReadOnlyList<string>? prefix = null, IDictionary<string, string>? environment = null)
    {
        prefix ??= [];
        if (!File.Exists(ProgramPath))
        {
            throw new FileNotFoundException($"The program is not built: {ProgramPath}");
        }

        var info = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var part in prefix.Skip(1))
        {
            info.ArgumentList.Add(part);
        }

        if (prefix.Count > 0)
        {
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var name in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(n => n.StartsWith("DUNVEL_", StringComparison.Ordinal)))
        {
            info.Environment.Remove(name);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        var process = new Process { StartInfo = info };
        var game = new GameProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                game._output.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                game._errors.Enqueue(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Starts the program headless against the world's server, public key and resources, with the given options.</summary>
    public static GameProcess Start(PatchWorld world, params string[] options)
    {
        var keyFile = Path.Combine(world.Data + "-key.pub");
        File.WriteAllText(keyFile, world.PublicKey ?? "");
        return Start(
            ["--headless", "--play-mode", "host", "--server", world.Server.Origin, "--data", world.Data, .. options],
            environment: new Dictionary<string, string>
            {
                ["DUNVEL_MANIFEST_PUBLIC_KEY_FILE"] = keyFile,
                ["DUNVEL_RESOURCES_DIR"] = world.Resources,
            });
    }

    /// <summary>
    /// Runs the program to its end and answers its exit code and output; a program still running after
    /// the time limit is killed.
    /// </summary>
    public static Result Run(IEnumerable<string> arguments, IReadOnlyList<string>? prefix = null, IDictionary<string, string>? environment = null)
    {
        using var game = Start(arguments, prefix, environment);
        if (!game._process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            game._process.Kill(entireProcessTree: true);
        }

        // The second wait returns once the output of both streams has been collected.
        game._process.WaitForExit();
        return new Result(game._process.ExitCode, Lines(game.Output), Lines(game.Errors));
    }

    /// <summary>Waits for the exit and answers the exit code; kills the process when it takes too long.</summary>
    public int WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit in time:\n" + Everything);
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public bool WaitForLine(string text, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            if (_output.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return _output.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Sends the termination signal, as a service manager or a CI runner stopping the job does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    private static string Lines(IEnumerable<string> lines) => string.Concat(lines.Select(l => l + "\n"));

    /// <summary>How a run ended: its exit code and what it wrote to each stream.</summary>
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
