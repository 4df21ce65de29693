/*
 * Takes one run of the game from settings to an exit code. Run keeps a console log sink in place
 * around RunLogged, which refuses bad settings, an unusable or busy data folder and a missing
 * window in turn, each with its own code, before it builds the engine host. Its using declarations
 * unwind in reverse, so the host is disposed before the signal handlers, and the data folder lock
 * goes last.
 */
using Engine.Hosting;
using Engine.Logging;
using Game.Settings;

namespace Game;

/// <summary>Starts the engine with the settings, opens the first scene and runs the frame loop.</summary>
public static class GameProgram
{
    public static int Run(GameSettings settings)
    {
        // Logging reaches the console from the start, so what the window and the data folder report is seen.
        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return RunLogged(settings);
        }
        finally
        {
            // Runs after RunLogged has disposed its host and lock, so anything logged while
            // closing still reaches the console.
            Log.RemoveSink(console);
        }
    }

    private static int RunLogged(GameSettings settings)
    {
        // Settings that cannot work are refused before a window opens or a folder is made.
        StartupValues startup;
        try
        {
            startup = StartupSettings.Read(settings);
        }
        catch (SettingsException e)
        {
            Log.Error(e.Message);
            return ExitCodes.BadSettings;
        }

        var dataDir = settings.ResolveDataDir();
        if (DataFolder.Check(dataDir) is { } problem)
        {
            Log.Error(problem);
            return ExitCodes.DataFolderUnusable;
        }

        AheadOfTimeAssemblies.LoadAll();
        using var dataLock = DataFolderLock.TakeOrReport(dataDir, out var refused);
        if (dataLock is null)
        {
            // TakeOrReport has already written why, so just its exit code is passed on.
            return refused;
        }

        using var signals = new QuitSignals();
        IHostBackend backend;
        try
        {
            backend = settings.Headless ? new HeadlessBackend() : WindowFactory.Create(settings);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The window could not be opened ({e.Message}); run with --headless to play without one.");
            return ExitCodes.NoWindow;
        }

        using var host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = dataDir,
            ResourcesPath = settings.ResolveResourcesDir(),
            Backend = backend,
        });

        try
        {
            StartupSettings.Apply(startup);
            DesktopJavaSide.Register();
            FirstScene.Load(startup.PlayMode);
            using var screenshot = ScreenshotTaker.Attach(settings, backend);
            host.Run(settings.Frames);
            // A failed start-up need not throw: the loop can return normally, so the status
            // decides between the two exit codes.
            if (StartupStatus.HasFailed)
            {
                // The message adds its own full stop, so "no reply. " is cut to "no reply" here; a
                // null Failure gives the fallback reason.
                var reason = StartupStatus.Failure?.TrimEnd('.', ' ') ?? "it quit while retrying after a failure";
                Console.Error.WriteLine($"The start-up did not hand over to \"Init\": {reason}.");
                return ExitCodes.StartupFailed;
            }

            return ExitCodes.Ok;
        }
        catch (SettingsException e)
        {
            Log.Error(e.Message);
            return ExitCodes.BadSettings;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            host.Quit();
            return ExitCodes.Crashed;
        }
    }
}
