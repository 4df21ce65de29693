using Engine.Java;
using Engine.Loop;

namespace JavaSide.Game;

/// <summary>
/// The game's device bridge class: free and total space, in bytes, of the drive that holds the app's
/// persistent data folder.
/// </summary>
[JavaName(ClassName)]
public static class JavaVeskBridge
{
    public const string ClassName = "com.veskgroup.game.android.bridge.VeskBridge";

    // The Java class's methods start with a capital letter.
    [JavaName("GetFreeDiskSpace")]
    public static long GetFreeDiskSpace()
    {
        var space = DataDrive().AvailableFreeSpace;
        GameToolCalls.Add(ClassName, "GetFreeDiskSpace");
        return space;
    }

    [JavaName("GetTotalDiskSpace")]
    public static long GetTotalDiskSpace()
    {
        var space = DataDrive().TotalSize;
        GameToolCalls.Add(ClassName, "GetTotalDiskSpace");
        return space;
    }

    /// <summary>The drive of the persistent data folder (the nearest folder of it that exists).</summary>
    internal static DriveInfo DataDrive()
    {
        var folder = Path.GetFullPath(Application.PersistentDataPath);
        while (!Directory.Exists(folder) && Path.GetDirectoryName(folder) is { } parent)
        {
            folder = parent;
        }

        return new DriveInfo(folder);
    }
}
