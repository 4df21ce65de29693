using Engine.Hosting;
using Engine.Logging;
using Game.Settings;

namespace Game;

/// <summary>Starts the engine with the settings, opens the first scene and runs the frame loop.</summary>
public static class GameProgram
{
    public static int Run(GameSettings settings)
    {
        AheadOfTimeAssemblies.LoadAll();
        var dataDir = settings.ResolveDataDir();
        DataFolderLock? dataLock;
        try
        {
            dataLock = DataFolderLock.TryTake(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return ExitCodes.DataFolderUnusable;
        }

        if (dataLock is null)
        {
            // Leave the folder to the program that holds it: its downloads and cache are its own.
            Console.Error.WriteLine($"The data folder {dataDir} is in use by another running game ({DataFolderLock.LockPath(dataDir)}); close it or start with another --data.");
            return ExitCodes.DataFolderInUse;
        }

        using var heldLock = dataLock;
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
            LogToConsole = true,
        });

        try
        {
            var playMode = StartupSettings.Apply(settings);
            DesktopJavaSide.Register();
            FirstScene.Load(playMode);
            using var screenshot = ScreenshotTaker.Attach(settings, backend);
            host.Run(settings.Frames);
            if (StartupStatus.HasFailed)
            {
                Console.Error.WriteLine($"The start-up did not hand over to \"Init\": {StartupStatus.Failure ?? "it quit while retrying after a failure"}.");
                return ExitCodes.StartupFailed;
            }

            return ExitCodes.Ok;
        }
        catch (SettingsException e)
        {
            Console.Error.WriteLine(e.Message);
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
