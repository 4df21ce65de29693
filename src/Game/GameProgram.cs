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
        using var dataLock = DataFolderLock.TakeOrReport(dataDir, out var refused);
        if (dataLock is null)
        {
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
