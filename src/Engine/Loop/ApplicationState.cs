/*
 * Holds one world's settings as plain mutable fields whose defaults are set when an instance is
 * created. The platform is detected once per instance from the running operating system, and
 * assigning a field triggers nothing else here.
 */
namespace Engine.Loop;

/// <summary>The settings and facts of one world, behind <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public static readonly string DefaultPersistentDataPath =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Dunvel");

    public int TargetFrameRate = 60;
    public bool RunInBackground;
    public string Version = "1.0.0";
    public RuntimePlatform Platform = DetectPlatform();
    public string PersistentDataPath = DefaultPersistentDataPath;
    public bool IsHeadless;
    public bool IsQuitRequested;
    public Action? Quitting;

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }

        // Any system that is neither Windows nor macOS is reported as LinuxPlayer.
        return OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    }
}
