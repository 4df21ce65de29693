using Engine.Logging;

namespace Platform.Assets;

/// <summary>The asset system's log lines go to the custom log given at start, else to the engine log.</summary>
internal static class PackageLog
{
    public static IPackageLog? Custom { get; set; }

    public static void Info(string message)
    {
        if (Custom is { } custom)
        {
            custom.Info(message);
        }
        else
        {
            Log.Info(message);
        }
    }

    public static void Warning(string message)
    {
        if (Custom is { } custom)
        {
            custom.Warning(message);
        }
        else
        {
            Log.Warning(message);
        }
    }

    public static void Error(string message)
    {
        if (Custom is { } custom)
        {
            custom.Error(message);
        }
        else
        {
            Log.Error(message);
        }
    }
}
