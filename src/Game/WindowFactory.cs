/*
 * Turns the window size and font files from GameSettings into a Raylib window backend; sizes pass
 * through as given, since SettingsLoader.Validate refuses non-positive ones.
 */
using Engine.Hosting;
using Engine.Rendering.Raylib;
using Game.Settings;

namespace Game;

/// <summary>Makes the desktop window backend.</summary>
internal static class WindowFactory
{
    public static IHostBackend Create(GameSettings settings) => new RaylibBackend(new RaylibBackendOptions
    {
        WindowWidth = settings.WindowWidth,
        WindowHeight = settings.WindowHeight,
        Title = "Dunvel",
        FontFile = settings.ResolveFontFile(),
        FallbackFontFiles = GameSettings.ResolveFallbackFontFiles(),
    });
}
