using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Rendering.Raylib;
using Game.Settings;

namespace Game;

/// <summary>Saves a picture of the window at a chosen frame (the --screenshot option).</summary>
internal static class ScreenshotTaker
{
    public static IDisposable? Attach(GameSettings settings, IHostBackend backend)
    {
        if (settings.Screenshot is not { } file)
        {
            return null;
        }

        if (backend is not RaylibBackend window)
        {
            Log.Warning("--screenshot needs a window; it is ignored with --headless");
            return null;
        }

        var path = Path.GetFullPath(file);
        var taken = false;
        IDisposable? registration = null;
        registration = FrameLoop.Register(FrameStage.LateUpdate, () =>
        {
            if (taken || Time.FrameCount < settings.ScreenshotFrame)
            {
                return;
            }

            taken = true;
            // The frame is drawn after the loop stage, so the picture is taken once the next one is on screen.
            FrameLoop.Scheduler.Add(() =>
            {
                try
                {
                    window.SaveScreenshot(path);
                    Log.Info($"Screenshot saved: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The screenshot could not be saved to {path}: {e.Message}");
                }
            });
        });
        return registration;
    }
}
