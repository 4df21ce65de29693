using Engine.Hosting;
using Engine.Logging;

namespace Startup.Benchmarks;

/// <summary>The peer of the start-up: a process that starts the engine headless, runs one frame and says so.</summary>
internal static class EmptyStart
{
    public const string Option = "--empty-start";
    public const string StartedLine = "engine started";

    public static int Run()
    {
        using var host = new EngineHost(new EngineOptions { LogToConsole = true });
        host.RunFrame();
        Log.Info(StartedLine);
        return 0;
    }
}
