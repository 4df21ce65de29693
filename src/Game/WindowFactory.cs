using Engine.Hosting;
using Game.Settings;

namespace Game;

/// <summary>Makes the desktop window backend.</summary>
internal static class WindowFactory
{
    public static IHostBackend Create(GameSettings settings)
    {
        _ = settings;
        return new HeadlessBackend();
    }
}
