namespace Engine.Loop;

/// <summary>Application-wide settings and facts.</summary>
public static class Application
{
    /// <summary>Frames per second the loop aims for; 0 or less runs unthrottled.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Whether the loop keeps running while the window is not focused.</summary>
    public static bool RunInBackground { get; set; }

    public static string Version { get; set; } = "1.0.0";

    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>The folder the game may write to; set by the host before the first scene loads.</summary>
    public static string PersistentDataPath { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dunvel");

    /// <summary>Whether the host runs without a window (no one can see or answer what the window shows); set by the host.</summary>
    public static bool IsHeadless { get; internal set; }

    /// <summary>Whether a quit was asked for; the host ends the loop after the current frame.</summary>
    public static bool IsQuitRequested { get; internal set; }

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public static event Action? Quitting;

    public static void Quit() => IsQuitRequested = true;

    /// <summary>Opens an http, https or mailto address with the desktop's opener; see <see cref="Device.UrlOpener"/>.</summary>
    public static bool OpenUrl(string url) => Device.UrlOpener.Open(url);

    internal static void RaiseQuitting() => Quitting?.Invoke();

    internal static void Reset()
    {
        TargetFrameRate = 60;
        RunInBackground = false;
        IsQuitRequested = false;
        Quitting = null;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }

        return OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    }
}
