using Engine.Hosting;
using Engine.Logging;
using Game.Settings;

namespace Game;

/// <summary>Starts the engine with the settings, opens the first scene and runs the frame loop.</summary>
public static class GameProgram
{
    public static int Run(GameSettings settings)
    {
        var backend = settings.Headless ? new HeadlessBackend() : WindowFactory.Create(settings);
        using var host = new EngineHost(new EngineOptions
        {
            PersistentDataPath = settings.ResolveDataDir(),
            ResourcesPath = settings.ResolveResourcesDir(),
            Backend = backend,
            LogToConsole = true,
        });

        try
        {
            FirstScene.Load(settings);
            host.Run(settings.Frames);
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            host.Quit();
            return 1;
        }
    }
}
