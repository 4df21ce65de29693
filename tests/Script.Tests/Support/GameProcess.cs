using System.Collections.Concurrent;
using System.Diagnostics;

namespace Script.Tests.Support;

/// <summary>The built game program run as a process of its own, headless, against a patch world's server and key.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private GameProcess(Process process) => _process = process;

    public IReadOnlyList<string> Output => [.. _output];

    public IReadOnlyList<string> Errors => [.. _errors];

    public string Everything => string.Join('\n', Output.Concat(Errors));

    /// <summary>Starts the program with the world's server, public key and resources, and the given options.</summary>
    public static GameProcess Start(PatchWorld world, params string[] options)
    {
        var keyFile = Path.Combine(world.Data + "-key.pub");
        File.WriteAllText(keyFile, world.PublicKey ?? "");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Dunvel.dll"));
        foreach (var option in (string[])["--headless", "--play-mode", "host", "--server", world.Server.Origin, "--data", world.Data, .. options])
        {
            info.ArgumentList.Add(option);
        }

        info.Environment["DUNVEL_MANIFEST_PUBLIC_KEY_FILE"] = keyFile;
        info.Environment["DUNVEL_RESOURCES_DIR"] = world.Resources;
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
}
