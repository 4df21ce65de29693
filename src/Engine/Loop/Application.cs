using Engine.Core;

namespace Engine.Loop;

/// <summary>Application-wide settings and facts, of the current world.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    /// <summary>Frames per second the loop aims for; 0 or less runs unthrottled.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Whether the loop keeps running while the window is not focused.</summary>
    public static bool RunInBackground
    {
        get => State.RunInBackground;
        set => State.RunInBackground = value;
    }

    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    /// <summary>The folder the game may write to; set by the host before the first scene loads.</summary>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath;
        set => State.PersistentDataPath = value;
    }

    /// <summary>Whether the host runs without a window (no one can see or answer what the window shows); set by the host.</summary>
    public static bool IsHeadless
    {
        get => State.IsHeadless;
        internal set => State.IsHeadless = value;
    }

    /// <summary>Whether a quit was asked for; the host ends the loop after the current frame.</summary>
    public static bool IsQuitRequested
    {
        get => State.IsQuitRequested;
        internal set => State.IsQuitRequested = value;
    }

    /// <summary>Raised once when the application quits, after the behaviours' quit hooks.</summary>
    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    public static void Quit() => IsQuitRequested = true;

    /// <summary>Opens an http, https or mailto address with the desktop's opener; see <see cref="Device.UrlOpener"/>.</summary>
    public static bool OpenUrl(string url) => Device.UrlOpener.Open(url);

    internal static void RaiseQuitting() => State.Quitting?.Invoke();
}
